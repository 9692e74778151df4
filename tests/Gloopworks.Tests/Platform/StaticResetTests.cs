/*
 * Reflection gathers the engine's and the game's static fields that can hold state into Found,
 * keyed by type and field name, and the theory runs once for each key that ProcessWide does not
 * list. A run reads the field under a first engine, changes it after that engine has ended, then
 * reads it again under a second. A settable field is given a new value by Planted, while a
 * read-only collection gets one extra element from AddTo and is judged by its count. The closing
 * fact checks ProcessWide against Found, so that both lists keep naming the same fields.
 */
using System.Collections;
using System.Linq.Expressions;
using System.Reflection;
using System.Runtime.CompilerServices;
using Gloopworks.Scripts.Controllers;

namespace Gloopworks.Tests.Platform;

/// <summary>
/// Every static that holds state, in the engine and in the game, found by reflection: each is
/// given another value between two starts and must be back by the second, the engine's by the
/// engine alone, the game's by the tests' engine (engine and <c>ProcessState.Reset</c>). A static
/// that nobody resets fails here unless it is one of the process's own below, with its reason.
/// </summary>
public sealed class StaticResetTests
{
    /// <summary>
    /// Both assemblies must be declared above Found: static initialisers run in textual order, and
    /// FindStateFields reads these two.
    /// </summary>
    private static readonly Assembly EngineAssembly = typeof(Engine).Assembly;
    private static readonly Assembly GameAssembly = typeof(SlimeDataController).Assembly;

    /// <summary>Statics that rightly outlive an engine: the process's own, not a run's.</summary>
    private static readonly Dictionary<string, string> ProcessWide = new()
    {
        ["Gloopworks.Platform.Engine.s_current"] = "the running engine itself: set as one starts, cleared as it ends, and a start while it is set is refused",
        ["Gloopworks.Platform.Engine.s_typeOrders"] = "each component type's execution order, read once from its attribute",
        ["Gloopworks.Platform.Debug.s_file"] = "the program's log file, opened before the engine starts and closed after it ends",
        ["Gloopworks.Platform.Debug.Logged"] = "listeners on the log (tests, the script runner) that add and remove themselves",
        ["Gloopworks.Platform.Debug.WriteToConsole"] = "the program's choice, made before the engine starts",
        ["Gloopworks.Platform.Debug.InfoToConsole"] = "the program's choice (--verbose), made before the engine starts",
        ["Gloopworks.Platform.Debug.s_lines"] = "the log so far, lines from before the engine included (written into the log file when it opens); tests clear it themselves",
        ["Gloopworks.Platform.Debug.s_lineSet"] = "the same lines as a set, cleared with them",
        ["Gloopworks.Platform.CodeWarmup.s_started"] = "the warm-up compiles the code once per process",
        ["Gloopworks.Platform.CodeWarmup.s_done"] = "the warm-up compiles the code once per process",
        ["Gloopworks.Platform.CodeWarmup.s_methods"] = "the warm-up compiles the code once per process",
        ["Gloopworks.Platform.TreeBuildWorker.s_thread"] = "one worker thread for the process",
        ["Gloopworks.Platform.TreeBuildWorker.Jobs"] = "the worker's queue, emptied by the worker itself",
        ["Gloopworks.Platform.Scene.s_nextHandle"] = "scene handles stay unique across engines, so a scene kept from an earlier engine never equals a new one",
        ["Gloopworks.Platform.ResourceStore+AssetTypes.s_byName"] = "asset types by name, found once by reflection",
        ["Gloopworks.Platform.ResourceStore+AssetTypes.s_assemblyCount"] = "how many assemblies the asset types were gathered from, to gather again when one loads",
        ["Gloopworks.Platform.ResourceStore.s_kinds"] = "a cache of reflection",
        ["Gloopworks.Platform.ResourceStore.s_byEngine"] = "keyed weakly by the engine: each engine has its own entry, gone with it",
        ["Gloopworks.Platform.WallClock.s_byEngine"] = "keyed weakly by the engine: each engine has its own entry, gone with it",
        ["Gloopworks.Platform.WallClock.s_detached"] = "the clock without an engine, which counts the process's time",
        ["Gloopworks.Platform.SheetLattice.s_lattices"] = "keyed weakly by the mesh: each mesh has its own entry, gone with it",
        ["Gloopworks.Platform.Cloner.s_fields"] = "a cache of reflection",
        ["Gloopworks.Platform.JsonModel.s_fields"] = "a cache of reflection",
        ["Gloopworks.Platform.JsonModel.s_kinds"] = "a cache of reflection",
        ["Gloopworks.Platform.Shader.s_byName"] = "one shader object per name, holding nothing but the name",
        ["Gloopworks.Platform.DataFolderLock.s_readOnly"] = "the data folders this process holds, locked before the engine starts and let go after it ends",
        ["Gloopworks.Platform.Input.s_empty"] = "the empty input read when no engine runs; nothing writes it",
        ["Gloopworks.Platform.WaitForEndOfFrame.Instance"] = "a marker with no state",
        ["HandlerTables.s_clears"] = "each event table adds its clear once, when its type is first used; ProcessState.Reset runs them",
        ["EventManager.s_table"] = "its handlers are cleared by HandlerTables.ClearAll, which ProcessState.Reset calls",
        ["EventManager`1.s_table"] = "its handlers are cleared by HandlerTables.ClearAll, which ProcessState.Reset calls",
        ["EventManager`2.s_table"] = "its handlers are cleared by HandlerTables.ClearAll, which ProcessState.Reset calls",
        ["EventManager`3.s_table"] = "its handlers are cleared by HandlerTables.ClearAll, which ProcessState.Reset calls",
        ["TextureCell.s_hits"] = "a scratch list the ray cast clears each time it fills it",
    };

    private static readonly Dictionary<string, FieldInfo> Found = FindStateFields();

    /// <summary>
    /// The cases carry keys rather than FieldInfo objects, so each one shows in the results as a
    /// readable name, and the test looks its field up again in Found. Ordinal sorting keeps their
    /// order independent of how reflection lists the types.
    /// </summary>
    public static TheoryData<string> ResetFields()
    {
        var data = new TheoryData<string>();
        foreach (var key in Found.Keys.Where(k => !ProcessWide.ContainsKey(k)).Order(StringComparer.Ordinal)) data.Add(key);
        return data;
    }

    [Theory]
    [MemberData(nameof(ResetFields))]
    public void AStaticGivenAnotherValueIsBackAsAFreshProcessHasItAfterTheNextStart(string key)
    {
        var field = Found[key];
        // Found holds the open definition of a generic type, such as EventManager`1, and
        // reflection cannot read a static without its type arguments. The assertion stops here
        // with advice, before GetValue would throw.
        Assert.False(field.DeclaringType!.ContainsGenericParameters, $"{key} is in a generic type, so this test cannot see it: reset it, and list it with the reason");
        bool engines = field.DeclaringType.Assembly == EngineAssembly;

        object? baseline;
        int baselineCount = 0;
        // The baseline is read while an engine is up, because the second reading is taken at that
        // same point. A value that startup itself sets therefore counts as the normal one.
        using (new TestEngine())
        {
            baseline = field.GetValue(null);
            // A read-only field refers to the same collection throughout, so baseline and after
            // are one object and comparing them would prove nothing. The number has to be taken
            // now, before anything is added.
            if (field.IsInitOnly) baselineCount = Count(baseline!);
        }

        var before = field.GetValue(null);
        object? planted = null;
        object? added = null;
        object? after;
        int afterCount = 0;
        try
        {
            // Reflection refuses to replace a static read-only field once its type is initialised,
            // so its contents are changed instead. In that case planted stays null, and in the
            // other case added does.
            if (field.IsInitOnly) added = AddTo(before!);
            else field.SetValue(null, planted = Planted(field.FieldType, before));

            // An engine field gets a bare headless engine, so that nothing but the engine's own
            // start can bring it back; the test engine's extra reset would hide an omission.
            if (engines)
            {
                var dataDir = Path.Combine(Path.GetTempPath(), "gloopworks-test-" + Guid.NewGuid().ToString("N"));
                var engine = Engine.CreateHeadless(dataDir: dataDir);
                // Read before Shutdown, so the value must have been put back by the start and not
                // by the end.
                after = field.GetValue(null);
                if (field.IsInitOnly) afterCount = Count(after!);
                engine.Shutdown();
                // A folder that is missing or still in use raises an IOException, which has no
                // bearing on the result, so it is dropped.
                try { Directory.Delete(dataDir, true); } catch (IOException) { }
            }
            else
            {
                using var next = new TestEngine();
                // The using declaration disposes this engine only at the end of the block, so both
                // readings happen while it still runs.
                after = field.GetValue(null);
                if (field.IsInitOnly) afterCount = Count(after!);
            }
        }
        finally
        {
            // Whatever happened, the next tests get the field as it was.
            if (field.IsInitOnly) RemoveFrom(before!, added);
            else if (ReferenceEquals(field.GetValue(null), planted)) field.SetValue(null, before);
        }

        string who = engines ? "the engine's ResetStatics" : "ProcessState.Reset";
        string fault = $"{key} kept what the last run left: reset it in {who}, or list it here as the process's with the reason";
        // What counts as reset depends on the field. A collection that held 3 elements and was
        // given a fourth must be back at 3; a null must be null again; a value or string must
        // equal its baseline. Other objects need only differ from the planted one, since a start
        // may rightly build a new instance each time.
        if (field.IsInitOnly) Assert.True(afterCount == baselineCount, fault);
        else if (baseline is null) Assert.True(after is null, fault);
        else if (field.FieldType.IsValueType || baseline is string) Assert.True(Equals(baseline, after), fault);
        else Assert.False(ReferenceEquals(after, planted), fault);
    }

    [Fact]
    public void EveryStaticLeftToTheProcessStillExistsSoTheListStaysTrue()
    {
        // The theory skips listed keys without looking for them, so a renamed or removed field
        // would leave a stale entry unnoticed. Keys must match the form FindStateFields builds.
        var gone = ProcessWide.Keys.Where(k => !Found.ContainsKey(k)).ToList();
        Assert.True(gone.Count == 0, "listed, but no such static holds state now: " + string.Join(", ", gone));
        Assert.All(ProcessWide.Values, reason => Assert.False(string.IsNullOrWhiteSpace(reason)));
    }

    // ------------------------------------------------------------------ finding

    private static Dictionary<string, FieldInfo> FindStateFields()
    {
        // DeclaredOnly ties each field to the type that declares it, so none is met again through
        // a derived type; Add below throws on a repeated key.
        const BindingFlags Statics = BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        var found = new Dictionary<string, FieldInfo>(StringComparer.Ordinal);
        foreach (var type in EngineAssembly.GetTypes().Concat(GameAssembly.GetTypes()))
        {
            if (CompilerMade(type)) continue;
            // Constants are skipped because they cannot change. FullName puts a plus before a
            // nested type and a backtick with the parameter count after a generic one, as in
            // ResourceStore+AssetTypes and EventManager`2, and ProcessWide has to spell them
            // likewise.
            foreach (var field in type.GetFields(Statics))
                if (!field.IsLiteral && HoldsState(field)) found.Add(type.FullName + "." + Named(field), field);
        }
        return found;
    }

    // Lambda caches and fixed data the compiler makes are the same in every run.
    private static bool CompilerMade(Type type)
    {
        // A type nested inside a marked one may have a plain name of its own, so the walk goes
        // outwards through the declaring types.
        for (var t = type; t is not null; t = t.DeclaringType)
            if (t.Name.StartsWith('<') || t.IsDefined(typeof(CompilerGeneratedAttribute))) return true;
        return false;
    }

    // A field that can be set holds state; a read-only one does when what it holds fills up or changes.
    private static bool HoldsState(FieldInfo field)
    {
        if (!field.IsInitOnly) return true;
        var t = field.FieldType;
        // This exclusion must come before the next check, as strings and arrays are enumerable too
        // and would be taken for collections.
        if (t.IsValueType || t.IsArray || t == typeof(string) || t == typeof(object) || t == typeof(Lock) || typeof(Delegate).IsAssignableFrom(t)) return false;
        return typeof(IEnumerable).IsAssignableFrom(t) || t.Assembly == EngineAssembly || t.Assembly == GameAssembly;
    }

    // An auto-property is named by its property.
    private static string Named(FieldInfo field) =>
        field.Name.StartsWith('<') && field.Name.EndsWith(">k__BackingField", StringComparison.Ordinal) ? field.Name[1..field.Name.IndexOf('>')] : field.Name;

    // ------------------------------------------------------------------ planting

    /// <summary>A value of <paramref name="type"/> other than <paramref name="current"/>.</summary>
    private static object? Planted(Type type, object? current)
    {
        // An empty nullable has no value to alter, so it starts from the inner type's default: a
        // null int? becomes 0 and is planted as 7.
        if (Nullable.GetUnderlyingType(type) is { } inner) return Planted(inner, current ?? Activator.CreateInstance(inner));
        if (type == typeof(bool)) return !(bool)current!;
        if (type.IsEnum) return Enum.ToObject(type, Convert.ToInt64(current, null) + 1);
        if (type.IsPrimitive) return Convert.ChangeType(Convert.ToDouble(current, null) + 7, type, null);
        if (type.IsValueType)
        {
            var boxed = current ?? Activator.CreateInstance(type)!;
            // Changing one primitive field is enough, and First throws if the struct has none. The
            // struct stays boxed because SetValue writes into the box, whereas an unboxed copy
            // would lose the change.
            var part = type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic).First(f => f.FieldType.IsPrimitive);
            part.SetValue(boxed, Planted(part.FieldType, part.GetValue(boxed)));
            return boxed;
        }
        if (type == typeof(string)) return "planted " + Guid.NewGuid().ToString("N");
        if (typeof(Delegate).IsAssignableFrom(type))
        {
            // Builds a delegate with the exact signature that does nothing and returns the
            // default, so it is harmless if the starting engine invokes it.
            var invoke = type.GetMethod("Invoke")!;
            var parameters = invoke.GetParameters().Select(p => Expression.Parameter(p.ParameterType)).ToArray();
            return Expression.Lambda(type, Expression.Default(invoke.ReturnType), parameters).Compile();
        }
        if (type.IsArray) return Array.CreateInstance(type.GetElementType()!, 1);
        // A collection needs its constructor run, because a reset may clear or enumerate it and
        // its internals would otherwise be null.
        if (typeof(IEnumerable).IsAssignableFrom(type) && type.GetConstructor(Type.EmptyTypes) is not null) return Activator.CreateInstance(type);
        // Uninitialised, so making it runs none of the game's code.
        return RuntimeHelpers.GetUninitializedObject(Concrete(type));
    }

    private static Type Concrete(Type type)
    {
        if (!type.IsAbstract) return type;
        // An interface or abstract class cannot be instantiated, so the first closed, concrete
        // type that fits stands in. The tests' own types are searched last, and First throws when
        // nothing fits.
        return new[] { EngineAssembly, GameAssembly, typeof(StaticResetTests).Assembly }
            .SelectMany(a => a.GetTypes())
            .First(t => !t.IsAbstract && !t.ContainsGenericParameters && type.IsAssignableFrom(t));
    }

    /// <summary>
    /// Planted alters an existing value, so value types start from their default: a bool key
    /// becomes true, an int key 7. Type is abstract and has no subclass to pick here, so a real one
    /// is supplied.
    /// </summary>
    private static object Sample(Type type) =>
        type == typeof(Type) ? typeof(StaticResetTests) : Planted(type, type.IsValueType ? Activator.CreateInstance(type) : null)!;

    private static object AddTo(object collection)
    {
        var args = collection.GetType().GetInterfaces()
            .FirstOrDefault(i => i.IsGenericType && i.GetGenericTypeDefinition() == typeof(IDictionary<,>))?.GetGenericArguments();
        if (collection is IDictionary dictionary && args is not null)
        {
            var key = Sample(args[0]);
            dictionary.Add(key, Sample(args[1]));
            // Dictionaries return the key and lists the item, because that is what RemoveFrom
            // passes to each one's Remove.
            return key;
        }
        if (collection is IList list)
        {
            var item = Sample(collection.GetType().GetGenericArguments()[0]);
            list.Add(item);
            return item;
        }
        // Collections that are neither IDictionary nor IList, such as a HashSet, end here, so a
        // read-only one fails its case until ProcessWide lists it.
        throw new InvalidOperationException($"cannot add to a {collection.GetType()}: list it with the reason it needs no reset");
    }

    private static void RemoveFrom(object collection, object? added)
    {
        // Nothing was added if AddTo threw. After a successful reset the element is already gone,
        // and Remove then does nothing.
        if (added is null) return;
        if (collection is IDictionary dictionary) dictionary.Remove(added);
        else if (collection is IList list) list.Remove(added);
    }

    /// <summary>
    /// Some collections, HashSet among them, lack the non-generic ICollection and are counted by
    /// enumeration. A read-only field whose object is not enumerable fails the cast, so it too
    /// needs an entry in ProcessWide.
    /// </summary>
    private static int Count(object collection) =>
        collection is ICollection c ? c.Count : ((IEnumerable)collection).Cast<object>().Count();
}
