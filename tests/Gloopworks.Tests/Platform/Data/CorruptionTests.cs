/*
 * Builds a repeatable set of damaged stores, has child processes open them in batches, and judges
 * each folder afterwards. MakeCases describes the damage, Prepare puts it on disk, and the test
 * reads one "done" line per case from the children, starting a new child at the next case after a
 * crash or hang. Check then compares that line and the files left behind with what the damaged
 * bytes should lead to. It works that out with its own JSON reading in StoreMembers, ListCount and
 * HasWrittenKinds, so those must agree with what the game accepts.
 */
using System.Diagnostics;
using System.Text;
using System.Text.Json;
using Gloopworks.Tests.Store;

namespace Gloopworks.Tests.Durability;

/// <summary>
/// A seeded set of damaged stores, each opened by the store and then by a start that opens the
/// gameplay screen and saves a slime, in child programs (several cases each) so that a crash or a
/// hang over 10 s is caught and named per case. Damaged text must be kept aside with one line per
/// fault, and a list that was readable must keep all its slimes.
/// </summary>
public sealed class CorruptionTests : IDisposable
{
    /// <summary>
    /// A fresh name per instance keeps parallel or repeated runs out of each other's folders.
    /// </summary>
    private readonly string _root = Path.Combine(Path.GetTempPath(), "gloopworks-corrupt-" + Guid.NewGuid().ToString("N"));

    public CorruptionTests() => Directory.CreateDirectory(_root);

    public void Dispose()
    {
        // A folder that cannot be removed does not fail the test; other kinds of exception still
        // do.
        try { Directory.Delete(_root, true); } catch (IOException) { }
    }

    /// <summary>One damaged store; <paramref name="Beside"/> puts an odd thing at "prefs.json" + its suffix next to a readable store.</summary>
    private sealed record Case(string Kind, byte[]? Bytes, string? Special, bool WithBackup, (string Suffix, string Thing)? Beside = null);

    /// <summary>
    /// Names run prefix0, prefix1 and so on, so slimes of different lists can be told apart. The
    /// field values matter to MakeCases, which searches the text for "restDistanceScalar": 0.95 and
    /// similar.
    /// </summary>
    private static string ListText(int count, bool indented, string prefix)
    {
        var list = new SlimeInfoList();
        for (int i = 0; i < count; i++) list.SlimeList.Add(new SlimeInfo { strThumb = prefix + i, audioClipName = "slime", materialName = "food", restDistanceScalar = 0.95f });
        return JsonUtility.ToJson(list, indented);
    }

    /// <summary>
    /// Arguments go in as raw JSON: a list must have passed through Quote first, while a
    /// wrong-typed value such as true or [] is passed bare.
    /// </summary>
    private static string Store(string slimes, string legacy, string rate = "3") =>
        $"{{\n  \"rateCount\": {rate},\n  \"SlimeDataListKey\": {slimes},\n  \"slime_list\": {legacy}\n}}";

    /// <summary>
    /// The store holds its lists as JSON text inside a JSON string, so a list is encoded twice.
    /// </summary>
    private static string Quote(string s) => JsonSerializer.Serialize(s);

    /// <summary>
    /// The same seed and scale give the same cases in the same order, so a case number in a failure
    /// can be found again. The scale multiplies just the three random groups (150 + 150 + 120);
    /// with the 172 fixed cases that makes 592 at scale 1 and 2272 at scale 5.
    /// </summary>
    private static List<Case> MakeCases(int seed, int scale)
    {
        var r = new System.Random(seed);
        var cases = new List<Case>();
        string validList = ListText(3, true, "s");
        string validLegacy = ListText(2, false, "l");
        byte[] valid = Encoding.UTF8.GetBytes(Store(Quote(validList), Quote(validLegacy)));
        // Every second case gets a backup, by the parity of its place in the list, so adding a
        // case flips this for the ones added through here after it.
        void Add(string kind, string text) => cases.Add(new Case(kind, Encoding.UTF8.GetBytes(text), null, cases.Count % 2 == 0));

        for (int i = 0; i < 150 * scale; i++)
        {
            var bytes = new byte[r.Next(0, 2000)];
            r.NextBytes(bytes);
            // Some start like JSON, so the parser gets further than the first byte.
            if (i % 3 == 0 && bytes.Length > 0) bytes[0] = (byte)'{';
            cases.Add(new Case("random bytes", bytes, null, i % 2 == 0));
        }
        // The upper bound is exclusive, so at least the closing brace is cut off and no case is
        // the whole store; a length of 0 gives an empty file.
        for (int i = 0; i < 150 * scale; i++) cases.Add(new Case("truncated store", valid[..r.Next(0, valid.Length)], null, i % 2 == 0));

        string[] wrongValues = ["123", "1.5", "true", "null", "[]", "{}", "[\"a\"]", "{\"SlimeList\": []}"];
        // The kind is only a label for messages. Check judges by the bytes, so a value that
        // happens to fit, such as 123 for rateCount, is expected to be read normally.
        foreach (var v in wrongValues)
        {
            Add("wrong type of SlimeDataListKey", Store(v, Quote(validLegacy)));
            Add("wrong type of slime_list", Store(Quote(validList), v));
            Add("wrong type of rateCount", Store(Quote(validList), Quote(validLegacy), v));
        }
        string[] fields = ["texture", "restDistanceScalar", "velocityDamping", "delay", "materialName", "color", "effectDataName", "audioClipName", "effectIconSprite", "effectIconSpritePressed", "strThumb"];
        string[] wrongField = ["\"x\"", "7", "true", "null", "[1, 2]", "{\"a\": 1}"];
        // Puts the wrong value under the real name and renames the old member, as in "delay":
        // true, "was_delay": ..., so the text stays valid JSON without a duplicate name. The
        // replace reaches all slimes of the list.
        foreach (var f in fields)
            foreach (var v in wrongField)
                Add("wrong type in a slime", Store(Quote(validList.Replace($"\"{f}\":", $"\"{f}\": {v}, \"was_{f}\":")), Quote(validLegacy)));
        foreach (var c in new[] { "r", "g", "b", "a" })
            foreach (var v in new[] { "\"x\"", "null", "[1]" })
                Add("wrong type in a colour", Store(Quote(validList.Replace($"\"{c}\":", $"\"{c}\": {v}, \"was_{c}\":")), Quote(validLegacy)));

        // The depths lie around the limits of 64 (JsonDocument's default) and 128 (used by
        // ListCount), then far beyond them. In the store, 64 brackets plus its own object make 65
        // levels, one too many; inside the quoted list they are only characters to the store's
        // parser.
        foreach (int depth in new[] { 64, 127, 128, 129, 500, 5000, 100_000 })
        {
            string nested = new string('[', depth) + new string(']', depth);
            Add("deep nesting in the list", Store(Quote("{\"SlimeList\": [" + nested + "]}"), Quote(validLegacy)));
            Add("deep nesting in the store", "{\"rateCount\": 1, \"deep\": " + nested + "}");
        }
        foreach (var n in new[] { "1e39", "-1e39", "1e308", "3.4028235e38", "1e-50", "-0", "NaN", "Infinity", "\"NaN\"", "123456789012345678901234567890" })
        {
            // The replace works only while ListText writes 0.95 in just this form; otherwise the
            // case would be an undamaged list and pass without testing anything.
            Add("odd number in a slime", Store(Quote(validList.Replace("\"restDistanceScalar\": 0.95", "\"restDistanceScalar\": " + n)), Quote(validLegacy)));
            Add("odd number for rateCount", Store(Quote(validList), Quote(validLegacy), n));
        }
        for (int i = 0; i < 120 * scale; i++)
        {
            // One in six damages slime_list instead: i = 5 flips characters in it, i = 11 changes
            // its brackets.
            bool legacy = i % 6 == 5;
            string text = legacy ? validLegacy : validList;
            char[] chars = text.ToCharArray();
            // Damage may by chance leave readable text, for example when a flip writes the
            // character already there. That is allowed, since Check parses the text again to
            // decide what to expect.
            string damaged = (i % 4) switch
            {
                0 => text[..r.Next(0, text.Length)],
                1 => Flip(chars, r),
                2 => text.Insert(r.Next(0, text.Length), "\u0001]}{\"\""[..r.Next(1, 6)]),
                _ => text.Replace("[", r.Next(2) == 0 ? "{" : "\"["),
            };
            Add(legacy ? "damaged slime_list" : "damaged saved-slime list",
                legacy ? Store(Quote(validList), Quote(damaged)) : Store(Quote(damaged), Quote(validLegacy)));
        }
        foreach (var special in new[] { "fifo", "folder", "link to /dev/zero", "link to /dev/null", "link to a folder", "dangling link", "huge file" })
        {
            // Each special file comes with and without a backup, because a readable backup gives
            // the start another place to go.
            cases.Add(new Case("special file", null, special, true));
            cases.Add(new Case("special file", null, special, false));
        }
        // Members of the wrong kind that the reader would drop without a word.
        foreach (var (member, wrong) in new[] { ("\"texture\": 0", "\"texture\": \"abc\""), ("\"restDistanceScalar\": 0.95", "\"restDistanceScalar\": \"0.5\""),
                                                ("\"texture\": 0", "\"texture\": 1e40"), ("\"r\": 0", "\"r\": \"x\"") })
            Add("member of the wrong kind", Store(Quote(validList.Replace(member, wrong)), Quote(validLegacy)));
        foreach (var special in new[] { "link loop", "link to a path too long", "link to a path through a file" })
        {
            cases.Add(new Case("name that cannot be resolved", null, special, true));
            cases.Add(new Case("name that cannot be resolved", null, special, false));
        }
        // The store itself is valid here and no backup is written, which leaves the .bak name free
        // for the odd thing.
        foreach (var beside in new[] { (".tmp", "link to a file elsewhere"), (".tmp", "folder"), (".tmp", "link loop"), (".tmp", "fifo"),
                                       (".bak", "link loop"), (".bak", "link to a file elsewhere"), (".bak", "link to a path too long") })
            cases.Add(new Case("odd thing beside the store", valid, null, false, beside));
        foreach (var text in new[] { "", "   \n", "\uFEFF", "{\"SlimeDataListKey\": \"\\uD800\"}" })
            Add("empty or odd text", text);
        // 0xC3 opens a two-byte sequence that 0x28 cannot continue. The JSON around it is well
        // formed, so the fault shows only when the string is read.
        cases.Add(new Case("invalid UTF-8", [.. "{\"SlimeDataListKey\": \""u8, 0xC3, 0x28, .. "\"}"u8], null, true));
        return cases;
    }

    private static string Flip(char[] chars, System.Random r)
    {
        // The 9 must match the length of the character string. Positions may repeat, so between
        // none and three characters change; chars must not be empty.
        for (int k = 0; k < 3; k++) chars[r.Next(chars.Length)] = "{}[]\",:x0"[r.Next(9)];
        return new string(chars);
    }

    /// <summary>
    /// Builds the folder for one case and returns its path. The four-digit index ties the folder to
    /// the case number in the failure messages.
    /// </summary>
    private string Prepare(int index, Case c, string backup)
    {
        string dir = Path.Combine(_root, index.ToString("D4"));
        Directory.CreateDirectory(dir);
        string prefs = Path.Combine(dir, "prefs.json");
        if (c.WithBackup) File.WriteAllText(prefs + ".bak", backup);
        // Bytes and Special exclude each other: with no bytes, Special names what to put at the
        // store's path. The dangling link points into the case's own folder, and the huge file is
        // one byte over the store's limit.
        if (c.Bytes is not null) File.WriteAllBytes(prefs, c.Bytes);
        else if (c.Special == "dangling link") File.CreateSymbolicLink(prefs, Path.Combine(dir, "nowhere"));
        else if (c.Special == "huge file") { using var fs = File.Create(prefs); fs.SetLength(PrefsStore.MaxFileBytes + 1); }
        else PrefsStoreFaultTests.Make(c.Special!, prefs);
        // The pattern matches only when Beside has a value, so other cases skip this block.
        if (c.Beside is var (suffix, thing))
        {
            // Written before the odd thing is made, with known text, so Check can tell whether
            // saving went through a link and overwrote it.
            File.WriteAllText(Path.Combine(dir, "elsewhere.txt"), Elsewhere);
            PrefsStoreFaultTests.Make(thing, prefs + suffix);
        }
        return dir;
    }

    [Fact]
    public async Task DamagedStoresNeverCrashHangOrLoseTheirText()
    {
        // The cases need FIFOs, /dev files and symbolic links, so on Windows the test passes
        // without doing anything.
        if (OperatingSystem.IsWindows()) return;
        const int seed = 20261224;
        var cases = MakeCases(seed, Child.Long ? 5 : 1);
        // Different names from those in the damaged stores (b and bl), and one slime per list, so
        // a count taken from the backup stands out.
        string backup = Store(Quote(ListText(1, true, "b")), Quote(ListText(1, false, "bl")));
        var dirs = cases.Select((c, i) => Prepare(i, c, backup)).ToArray();
        var clock = Stopwatch.StartNew();

        // Batches in parallel; each batch goes on after a crash or a hang with its next case.
        var results = new string?[cases.Count];
        var failures = new System.Collections.Concurrent.ConcurrentBag<string>();
        int crashes = 0, hangs = 0;
        const int batch = 40;
        // The count is rounded up: 592 cases give (592 + 39) / 40 = 15 batches, the last with 32.
        // Batches own separate ranges of results, so writing there needs no lock; failures and the
        // counters are shared and do.
        var batches = Enumerable.Range(0, (cases.Count + batch - 1) / batch).Select(b => Task.Run(async () =>
        {
            int next = b * batch, end = Math.Min(cases.Count, next + batch);
            while (next < end)
            {
                // A child gets only the cases not yet settled. After a crash or hang next has
                // moved past the culprit, so the new child starts behind it and the loop always
                // ends.
                using var p = Child.Start(["open-stores", .. dirs[next..end]]);
                int first = next;
                while (next < end)
                {
                    var read = p.StandardOutput.ReadLineAsync();
                    string? line;
                    try
                    {
                        // The limit applies to the wait for one line, so it starts afresh with
                        // each line; for the first case it also covers the child's start-up.
                        line = await read.WaitAsync(TimeSpan.FromSeconds(10));
                    }
                    catch (TimeoutException)
                    {
                        Interlocked.Increment(ref hangs);
                        failures.Add($"case {next} ({cases[next].Kind}): hung for over 10 s");
                        // The child is stuck in this case and would never reach the others, so it
                        // is killed and the rest go to a new one.
                        p.Kill();
                        next++;
                        break;
                    }
                    // End of output while cases are still open means the child ended during case
                    // next, since it reports a case only after finishing it.
                    if (line is null)
                    {
                        Interlocked.Increment(ref crashes);
                        failures.Add($"case {next} ({cases[next].Kind}): the child stopped (exit {(p.WaitForExit(5000) ? p.ExitCode : -1)})");
                        next++;
                        break;
                    }
                    // Other output is skipped. The done lines come in the order of the arguments,
                    // so the parent counts by itself and does not read the child's index, which
                    // starts at 0 in each child.
                    if (!line.StartsWith("done ", StringComparison.Ordinal)) continue;
                    results[next] = line;
                    next++;
                }
                // Reached after a kill, a crash or the last case; the process must have gone
                // before it is disposed and its folders are judged.
                await p.WaitForExitAsync();
            }
        })).ToArray();
        await Task.WhenAll(batches);

        int keptStores = 0, keptLists = 0, lostValues = 0;
        for (int i = 0; i < cases.Count; i++)
        {
            // No line means that the case crashed or hung, which is already among the failures.
            if (results[i] is not { } line) continue;
            string? problem = Check(cases[i], dirs[i], line, ref keptStores, ref keptLists, ref lostValues);
            if (problem is not null) failures.Add($"case {i} ({cases[i].Kind}): {problem}");
        }

        string figures = $"seed {seed}: {cases.Count} damaged stores in {clock.Elapsed.TotalSeconds:F1} s, {crashes} crashes, {hangs} hangs, " +
                         $"{keptStores} whole files and {keptLists} lists kept aside, {lostValues} readable lists that lost slimes, {failures.Count} failures";
        Console.WriteLine(figures);
        // Guards against the set shrinking unnoticed: a run at scale 1 has 592 cases.
        Assert.True(cases.Count >= 500, figures);
        Assert.True(failures.IsEmpty, figures + "\n" + string.Join("\n", failures.Take(30)));
    }

    private const string Elsewhere = "a file that is not the store's";

    /// <summary>What is wrong with one case's outcome, or null.</summary>
    private static string? Check(Case c, string dir, string line, ref int keptStores, ref int keptLists, ref int lostValues)
    {
        // A line reads "done 3 GameplayScene", then a tab before each error. The child replaces
        // tabs and line breaks within errors, so the split is exact; with no errors one empty part
        // is left, which the filter drops.
        var parts = line.Split('\t');
        var head = parts[0].Split(' ');
        var errors = parts.Skip(1).Where(e => e.Length > 0).ToList();
        if (head[2] != "GameplayScene") return $"ended on {head[2]}, not the gameplay screen";
        string prefs = Path.Combine(dir, "prefs.json");
        // These cases hold a valid store, so after the two link checks they go on to the list
        // checks below as well.
        if (c.Beside is not null)
        {
            // Saving went on, through none of the odd names, and wrote the store itself.
            if (File.ReadAllText(Path.Combine(dir, "elsewhere.txt")) != Elsewhere) return "a file outside the store was written through a link";
            if (new FileInfo(prefs).LinkTarget is not null) return "the store became a link";
        }
        int storeLines = errors.Count(e => e.StartsWith("The store ", StringComparison.Ordinal));

        if (c.Special is not null)
        {
            // A link to nothing is written through: one line at most, when its target cannot be made.
            if (c.Special is "dangling link" or "link to a path through a file") return errors.Count <= 1 ? null : $"{errors.Count} lines: {string.Join(" | ", errors)}";
            // Except for the links dealt with above, a special file must be reported exactly once,
            // neither passed over in silence nor repeated.
            if (storeLines != 1) return $"{storeLines} store lines: {string.Join(" | ", errors)}";
            if (c.Special == "huge file") return new FileInfo(prefs).Length == PrefsStore.MaxFileBytes + 1 ? null : "the huge file was replaced";
            // The odd thing must still be there. A regular file or nothing at the name means that
            // saving replaced or removed it.
            var kind = RegularFile.Probe(prefs, out _);
            return kind is RegularFile.Kind.Regular or RegularFile.Kind.Missing ? "what was at the name was replaced" : null;
        }

        var original = c.Bytes!;
        var members = StoreMembers(original);
        if (members is null)
        {
            // A store that does not parse: kept aside byte for byte, one line.
            if (storeLines != 1) return $"{storeLines} store lines for an unreadable store: {string.Join(" | ", errors)}";
            // Compared byte for byte rather than by name, so a copy that was cut short or
            // re-encoded does not count.
            if (!Directory.GetFiles(dir, "prefs.json.corrupt-*").Any(f => File.ReadAllBytes(f).AsSpan().SequenceEqual(original)))
                return "the unreadable store was not kept aside";
            keptStores++;
            return null;
        }
        // A store of the written shape holds only strings and 32-bit whole numbers. A rateCount of
        // 1.5 or true, or a list given as a bare array, means the file is kept aside whole, and
        // yet the lists that are still strings are checked further down.
        if (members.Values.Any(v => v.ValueKind is not (JsonValueKind.String or JsonValueKind.Number) ||
                                    (v.ValueKind == JsonValueKind.Number && !v.TryGetInt32(out _))))
        {
            if (storeLines != 1) return $"{storeLines} store lines for values of other kinds";
            if (!Directory.GetFiles(dir, "prefs.json.corrupt-*").Any(f => File.ReadAllBytes(f).AsSpan().SequenceEqual(original)))
                return "a store with values of other kinds was not kept aside";
            keptStores++;
        }
        else if (storeLines != 0) return $"store lines for a readable store: {string.Join(" | ", errors)}";

        foreach (var (key, label) in new[] { ("SlimeDataListKey", "The saved slimes under \"SlimeDataListKey\""), ("slime_list", "The slime list under \"slime_list\"") })
        {
            int listLines = errors.Count(e => e.StartsWith(label, StringComparison.Ordinal));
            // A list that is missing, blank or not a string has no text to lose, so no line about
            // it is expected.
            if (!members.TryGetValue(key, out var v) || v.ValueKind != JsonValueKind.String || string.IsNullOrWhiteSpace(v.GetString()))
            {
                if (listLines != 0) return $"{listLines} lines for {key} that held no text";
                continue;
            }
            string text = v.GetString()!;
            int? count = ListCount(text);
            if (count is null)
            {
                // A damaged list calls for one line and a side file with exactly its text, apart
                // from the store's own handling.
                if (listLines != 1) return $"{listLines} lines for a damaged {key}: {string.Join(" | ", errors)}";
                if (!Directory.GetFiles(dir, key + ".unreadable-*.txt").Any(f => File.ReadAllText(f) == text)) return $"the damaged {key} was not kept aside";
                keptLists++;
            }
            else
            {
                if (listLines != 0) return $"{listLines} lines for a readable {key}";
                // A readable list keeps every slime: the saved-slime list gained the one the start saved.
                var now = StoreMembers(File.ReadAllBytes(prefs));
                int? after = now is not null && now.TryGetValue(key, out var nv) && nv.ValueKind == JsonValueKind.String ? ListCount(nv.GetString()!) : null;
                // The child saves one slime named "after", so 3 saved slimes become 4. The
                // slime_list must keep its count, 2 staying 2, while an empty one is expected to
                // hold 23.
                int expected = key == "SlimeDataListKey" ? count.Value + 1 : Math.Max(count.Value, count.Value == 0 ? 23 : 0);
                if (after != expected)
                {
                    lostValues++;
                    return $"{key} held {count} slimes, now {after?.ToString() ?? "nothing readable"} (expected {expected})";
                }
            }
        }
        return null;
    }

    /// <summary>The store's members, or null when the file is not a JSON object a reader could take.</summary>
    private static Dictionary<string, JsonElement>? StoreMembers(byte[] bytes)
    {
        try
        {
            var span = bytes.AsSpan();
            // Parsing from bytes does not accept a byte order mark, so it is cut off first; a file
            // with nothing but the mark then fails as empty text.
            if (span.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF])) span = span[3..];
            using var doc = JsonDocument.Parse(span.ToArray());
            if (doc.RootElement.ValueKind != JsonValueKind.Object) return null;
            var map = new Dictionary<string, JsonElement>();
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                if (p.Value.ValueKind == JsonValueKind.String) _ = p.Value.GetString(); // text that is no UTF-8 throws here
                // Cloned because the elements die with the document at the end of this method. If
                // a name occurs twice, the last value wins.
                map[p.Name] = p.Value.Clone();
            }
            return map;
        }
        catch (Exception ex) when (ex is JsonException or InvalidOperationException)
        {
            return null;
        }
    }

    /// <summary>Whether every member the game reads has the kind the writer gives it (null holds nothing to lose).</summary>
    private static bool HasWrittenKinds(JsonElement slime)
    {
        // The three named values are accepted as quoted strings, so "NaN" in quotes is readable
        // while "0.5" in quotes counts as damage.
        static bool Number(JsonElement v) => v.ValueKind is JsonValueKind.Number or JsonValueKind.Null ||
                                             (v.ValueKind == JsonValueKind.String && v.GetString() is "NaN" or "Infinity" or "-Infinity");
        foreach (var p in slime.EnumerateObject())
        {
            var v = p.Value;
            // A texture must be a whole number within int range: 7 passes, 1e40 does not. Names
            // not listed here pass with any value, which covers the icon sprites and the renamed
            // was_ members.
            bool ok = p.Name switch
            {
                "texture" => v.ValueKind == JsonValueKind.Null || (v.ValueKind == JsonValueKind.Number && v.TryGetDouble(out double d) && d == Math.Floor(d) && d >= int.MinValue && d <= int.MaxValue),
                "restDistanceScalar" or "velocityDamping" or "delay" => Number(v),
                "materialName" or "effectDataName" or "audioClipName" or "strThumb" => v.ValueKind is JsonValueKind.String or JsonValueKind.Null,
                "color" => v.ValueKind == JsonValueKind.Null || (v.ValueKind == JsonValueKind.Object &&
                           v.EnumerateObject().All(c => c.Name is not ("r" or "g" or "b" or "a") || Number(c.Value))),
                _ => true,
            };
            if (!ok) return false;
        }
        return true;
    }

    /// <summary>The number of slimes in list text of the written shape, or null when it has another shape.</summary>
    private static int? ListCount(string text)
    {
        try
        {
            // The limit is set to 128 instead of the default 64, so list text nested up to that
            // depth is still parsed and judged by its shape.
            using var doc = JsonDocument.Parse(text, new JsonDocumentOptions { MaxDepth = 128 });
            if (doc.RootElement.ValueKind != JsonValueKind.Object) return null;
            // A missing or null SlimeList is a readable list of none, so it gives 0; null is kept
            // for text that must be set aside as damaged.
            if (!doc.RootElement.TryGetProperty("SlimeList", out var list) || list.ValueKind == JsonValueKind.Null) return 0;
            if (list.ValueKind != JsonValueKind.Array) return null;
            int n = 0;
            foreach (var item in list.EnumerateArray())
            {
                // One bad slime makes the whole list count as damaged, since the text is kept
                // aside as a whole and not slime by slime.
                if (item.ValueKind != JsonValueKind.Object || !HasWrittenKinds(item)) return null;
                n++;
            }
            return n;
        }
        catch (JsonException)
        {
            return null;
        }
    }
}
