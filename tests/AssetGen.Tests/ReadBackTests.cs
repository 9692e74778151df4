using System.Numerics;
using System.Reflection;
using System.Text.Json;
using AssetGen.Audio;
using AssetGen.Core;
using AssetGen.Records;
using AssetGen.Sprites;
using Gloopworks.Platform;
using Gloopworks.Scenes;
using Object = Gloopworks.Platform.Object;

namespace AssetGen.Tests;

/// <summary>
/// Every record, material and list the generator writes, read back by the game's own readers: they
/// skip members they do not know and values of the wrong kind, so a mismatch would otherwise show
/// only as a slime with default values or a menu with nothing in it.
/// </summary>
public sealed class ReadBackTests : IDisposable
{
    private readonly string _data = Directory.CreateTempSubdirectory("assetgen-data").FullName;
    private readonly Engine _engine;

    public ReadBackTests()
    {
        _engine = Engine.CreateHeadless(dataDir: _data, resourcesDir: Repo.Resources, definitions: [typeof(SlimeSettings).Assembly]);
    }

    public void Dispose()
    {
        _engine.Dispose();
        Directory.Delete(_data, true);
    }

    private static TheoryData<string> Made(string extension)
    {
        var d = new TheoryData<string>();
        foreach (var f in Assets.Build().Files)
            if (f.Path.EndsWith(extension, StringComparison.Ordinal)) d.Add(f.Path);
        return d;
    }

    public static TheoryData<string> RecordFiles() => Made(".asset");

    public static TheoryData<string> MaterialFiles() => Made(".mat");

    public static TheoryData<string> SpriteSideFiles() => Made(".sprite.json");

    /// <summary>The file as the generator makes it now, which must also be what is committed (the loader reads the committed one).</summary>
    private static JsonElement MadeNow(string file)
    {
        var bytes = Assets.Build().Files.Single(f => f.Path == file).Make();
        Assert.True(bytes.AsSpan().SequenceEqual(File.ReadAllBytes(Repo.File(file))), $"{file} differs from the committed file; run the generator and commit");
        return JsonDocument.Parse(bytes).RootElement.Clone();
    }

    private static string ResourcePath(string file) => file[..file.IndexOf('.', file.LastIndexOf('/'))];

    [Theory]
    [MemberData(nameof(RecordFiles))]
    public void EveryMemberARecordWritesIsAFieldOfTheGamesClassAndReadsBackAsWritten(string file)
    {
        var written = MadeNow(file);
        var record = Resources.Load<ScriptableObject>(ResourcePath(file));
        Assert.True(record is not null, $"{file} does not load as an asset record");
        Assert.Equal(written.GetProperty("$type").GetString(), record!.GetType().Name);
        foreach (var member in written.EnumerateObject())
        {
            if (member.Name == "$type") continue;
            var field = record.GetType().GetField(member.Name, BindingFlags.Public | BindingFlags.Instance);
            Assert.True(field is not null, $"{file}: {record.GetType().Name} has no public field '{member.Name}'");
            AssertReadAsWritten(member.Value, field!.FieldType, field.GetValue(record), $"{file}: {member.Name}");
        }
    }

    [Theory]
    [MemberData(nameof(MaterialFiles))]
    public void EveryMemberAMaterialWritesReadsBackAsWritten(string file)
    {
        var written = MadeNow(file);
        var m = Resources.Load<Material>(ResourcePath(file));
        Assert.True(m is not null, $"{file} does not load as a material");
        var known = new List<string>();
        void Check(string key, Type type, object? read)
        {
            known.Add(key);
            if (written.TryGetProperty(key, out var v)) AssertReadAsWritten(v, type, read, $"{file}: {key}");
        }
        Check("shader", typeof(string), m!.shader.name);
        Check("color", typeof(Color), m.color);
        Check("mainTexture", typeof(Texture), m.mainTexture);
        Check("mainTextureScale", typeof(Vector2), m.mainTextureScale);
        Check("mainTextureOffset", typeof(Vector2), m.mainTextureOffset);
        Check("renderQueue", typeof(int), m.renderQueue);
        known.AddRange(["floats", "colors", "textures"]);
        Assert.All(written.EnumerateObject(), p => Assert.True(known.Contains(p.Name), $"{file}: the material reader knows no member '{p.Name}'"));
        if (written.TryGetProperty("floats", out var floats))
            foreach (var p in floats.EnumerateObject())
            {
                Assert.True(m.HasFloat(p.Name), $"{file}: float {p.Name} is not read");
                AssertReadAsWritten(p.Value, typeof(float), m.GetFloat(p.Name), $"{file}: floats.{p.Name}");
            }
        if (written.TryGetProperty("colors", out var colors))
            foreach (var p in colors.EnumerateObject())
            {
                Assert.True(m.HasColor(p.Name), $"{file}: colour {p.Name} is not read");
                AssertReadAsWritten(p.Value, typeof(Color), m.GetColor(p.Name), $"{file}: colors.{p.Name}");
            }
        if (written.TryGetProperty("textures", out var textures))
            foreach (var p in textures.EnumerateObject())
                AssertReadAsWritten(p.Value, typeof(Texture), m.GetTexture(p.Name), $"{file}: textures.{p.Name}");
    }

    [Theory]
    [MemberData(nameof(SpriteSideFiles))]
    public void SpriteBordersReadBackAsWritten(string file)
    {
        var written = MadeNow(file);
        var sprite = Resources.Load<Sprite>(ResourcePath(file));
        Assert.True(sprite is not null, $"{file}: its picture does not load as a sprite");
        Assert.All(written.EnumerateObject(), p => Assert.True(p.Name is "border" or "pixelsPerUnit", $"{file}: the sprite reader knows no member '{p.Name}'"));
        var border = written.GetProperty("border").EnumerateArray().Select(e => e.GetSingle()).ToArray();
        Assert.Equal(border, new[] { sprite!.border.X, sprite.border.Y, sprite.border.Z, sprite.border.W });
        Assert.Equal(written.GetProperty("pixelsPerUnit").GetSingle(), sprite.pixelsPerUnit);
    }

    [Fact]
    public void TheScreensReadEveryListAsTheGeneratorMeantIt()
    {
        foreach (var list in new[] { "Slimes/index.json", "Creator/types.json", "Creator/palette.json", "Creator/particles.json", "Creator/sounds.json", "Nature/choices.json" })
            MadeNow(list);
        Assert.Equal(GameData.NewSlimes.Select(s => s.Name), SlimeIndex.Read(SlimeIndex.LoadText()));
        Assert.Equal(GameData.Presets.Select(p => new CreatorChoices.TypeChoice(p.Title, "Presets/" + p.Name, "Sprites/" + p.Icon)), CreatorChoices.Types());
        Assert.All(CreatorChoices.Types(), t => Assert.True(Resources.Load<Preset>(t.Preset) is not null, $"{t.Preset} loads no preset"));
        var colors = CreatorChoices.Colors();
        Assert.Equal(GameData.Palette.Select(p => p.Name), colors.Select(c => c.Title));
        Assert.All(GameData.Palette.Zip(colors), pair =>
        {
            var (want, got) = (Col.Hex(pair.First.Hex), pair.Second.Color);
            Assert.True(MathF.Abs(want.R - got.r) + MathF.Abs(want.G - got.g) + MathF.Abs(want.B - got.b) + MathF.Abs(want.A - got.a) < 0.004f, $"{pair.First.Name} reads as {got}");
        });
        Assert.Equal(Icons.Effects.Select(e => new CreatorChoices.NamedChoice(e.Name, e.Title)), CreatorChoices.Particles());
        Assert.Equal(Sounds.Squishes.Select(c => new CreatorChoices.NamedChoice(c.Name, c.Title)), CreatorChoices.Sounds());
        Assert.Equal(
            GameData.Nature.Select(n => new NatureChoices.Choice(n.Name, $"Sprites/nature_{n.Name.ToLowerInvariant()}", "Sounds/" + n.Sound,
                $"Sprites/nature_icon_{n.Name.ToLowerInvariant()}", n.Focus, n.Motion)),
            NatureChoices.Read(NatureChoices.LoadText()));
    }

    /// <summary>The value the loader put in a member of <paramref name="type"/> is the one the file holds.</summary>
    private static void AssertReadAsWritten(JsonElement written, Type type, object? read, string where)
    {
        switch (written.ValueKind)
        {
            case JsonValueKind.String when type == typeof(string):
                Assert.Equal(written.GetString(), read);
                break;
            case JsonValueKind.String:
                // A reference: the loader resolved it to the very object the path loads.
                Assert.True(typeof(Object).IsAssignableFrom(type), $"{where}: a string written into a {type.Name}");
                var target = Resources.Load(written.GetString()!, type);
                Assert.True(target is not null, $"{where}: {written.GetString()} loads no {type.Name}");
                Assert.True(ReferenceEquals(target, read), $"{where}: read as {read?.ToString() ?? "null"}, not as what {written.GetString()} loads");
                break;
            case JsonValueKind.Number when type == typeof(int):
                Assert.Equal(written.GetInt32(), read);
                break;
            case JsonValueKind.Number when type == typeof(float):
                Assert.Equal(written.GetSingle(), read);
                break;
            case JsonValueKind.True or JsonValueKind.False when type == typeof(bool):
                Assert.Equal(written.GetBoolean(), read);
                break;
            case JsonValueKind.Object when read is Color c:
                Assert.Equal((Num(written, "r"), Num(written, "g"), Num(written, "b"), Num(written, "a")), (c.r, c.g, c.b, c.a));
                break;
            case JsonValueKind.Object when read is Vector3 v3:
                Assert.Equal((Num(written, "x"), Num(written, "y"), Num(written, "z")), (v3.X, v3.Y, v3.Z));
                break;
            case JsonValueKind.Object when read is Vector2 v2:
                Assert.Equal((Num(written, "x"), Num(written, "y")), (v2.X, v2.Y));
                break;
            case JsonValueKind.Array when type.IsArray && read is Array items:
                Assert.True(written.GetArrayLength() == items.Length, $"{where}: {written.GetArrayLength()} items written, {items.Length} read");
                int i = 0;
                foreach (var e in written.EnumerateArray()) { AssertReadAsWritten(e, type.GetElementType()!, items.GetValue(i), $"{where}[{i}]"); i++; }
                break;
            default:
                Assert.Fail($"{where}: a JSON {written.ValueKind} written into a {type.Name} (read back as {read?.GetType().Name ?? "null"})");
                break;
        }
    }

    private static float Num(JsonElement o, string name) => o.GetProperty(name).GetSingle();
}
