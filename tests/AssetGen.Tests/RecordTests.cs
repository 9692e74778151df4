/*
 * Checks that the committed JSON records, materials and meshes fit together. Records refer to
 * other resources by path without extension, and AssertResolves passes each such path to
 * Repo.Resolve, which tries the known extensions. Index files supply the names of slimes and
 * presets, whose records are then read and checked field by field. Meshes are decoded with
 * MeshData and tested as geometry: closed, wound outwards and with sound normals.
 */
using System.Numerics;
using System.Text.Json;
using AssetGen.Meshes;

namespace AssetGen.Tests;

public class RecordTests
{
    /// <summary>
    /// Takes the full relative file name with its extension, unlike the resource paths given to
    /// AssertResolves. A missing file or bad JSON throws and fails the calling test.
    /// </summary>
    private static JsonElement Read(string rel) => JsonDocument.Parse(File.ReadAllText(Repo.File(rel))).RootElement;

    /// <summary>
    /// The context goes into the failure message, since one test checks many references and the
    /// path alone would not tell which record holds it.
    /// </summary>
    private static void AssertResolves(string resourcePath, string context) =>
        Assert.True(Repo.Resolve(resourcePath) != null, $"{context}: {resourcePath} resolves to no file");

    /// <summary>Every name the catalogue, the built-in slimes and the legacy screens look up.</summary>
    public static TheoryData<string> FixedNames()
    {
        var d = new TheoryData<string>();
        // The upper bound is inclusive: 0 to 22 gives 23 textures and as many food sprites.
        for (int i = 0; i <= 22; i++) { d.Add($"Textures/{i}"); d.Add($"Sprites/food{i}"); }
        foreach (var n in new[] { "3effect", "2effect", "6effect" }) { d.Add("Sprites/" + n); d.Add($"Sprites/{n}pressed"); }
        foreach (var n in new[] { "slime", "waves", "fire", "forest", "rain" }) d.Add("Sounds/" + n);
        d.Add("Materials/food");
        d.Add("Sprites/app_icon");
        return d;
    }

    [Theory]
    [MemberData(nameof(FixedNames))]
    public void FixedResourceNameExists(string resourcePath) => AssertResolves(resourcePath, "catalogue");

    [Fact]
    public void SceneListsNameOnlyResourcesThatExist()
    {
        foreach (var s in Read("Creator/sounds.json").GetProperty("sounds").EnumerateArray())
            AssertResolves("Sounds/" + s.GetString(), "creator sound");
        var effects = Read("Creator/particles.json").GetProperty("effects").EnumerateArray().Select(e => e.GetString()!).ToList();
        Assert.True(effects.Count >= 5);
        foreach (var e in effects)
        {
            // One effect name leads to two files: its record under Effects and a badge sprite
            // whose name is img_eff plus the effect name.
            AssertResolves("Effects/" + e, "creator particle");
            AssertResolves("Sprites/img_eff" + e, "legacy badge");
            var rec = Read($"Effects/{e}.asset");
            // The type name and prefab path are compared as exact text, while texture and sprite
            // may be any path that resolves.
            Assert.Equal("SlimeParticles", rec.GetProperty("$type").GetString());
            AssertResolves(rec.GetProperty("texture").GetString()!, e);
            AssertResolves(rec.GetProperty("particleImageSprite").GetString()!, e);
            Assert.True(rec.GetProperty("colorEffects").GetArrayLength() >= 1);
            Assert.Equal("Prefabs/Particle", rec.GetProperty("prefab").GetString());
        }
        var choices = Read("Nature/choices.json").GetProperty("choices").EnumerateArray().ToList();
        Assert.True(choices.Count >= 4);
        foreach (var c in choices)
            foreach (var key in new[] { "picture", "sound", "icon" })
                AssertResolves(c.GetProperty(key).GetString()!, "nature " + c.GetProperty("name").GetString());
        Assert.True(Read("Creator/palette.json").GetProperty("colors").GetArrayLength() >= 8);
        foreach (var p in Read("Legacy/pictures.json").GetProperty("pictures").EnumerateArray()) AssertResolves(p.GetString()!, "legacy picture");
        foreach (var t in Read("Creator/types.json").GetProperty("types").EnumerateArray())
            foreach (var key in new[] { "preset", "icon", "pressedIcon" }) AssertResolves(t.GetProperty(key).GetString()!, "creator type");
    }

    /// <summary>
    /// The order matters as well as the names: the test compares this list with the record's
    /// properties in sequence, so a new field must be added here at the position where it is
    /// written.
    /// </summary>
    private static readonly string[] SlimeSettingsFields =
    [
        "$type", "buttonSprite", "cameraPosition", "cameraSize", "inputForce", "inputForceOffset", "lightPosition", "lightRotation",
        "lightIntensity", "oldTextureIntensity", "material", "texture", "icon", "effectIcon", "effectPressedIcon",
        "hasCustomColor", "customColor", "springForce", "damping", "audioClip", "mesh",
    ];

    [Fact]
    public void NewSlimeRecordsHaveEveryFieldInOrderAndTheirReferencesExist()
    {
        var names = Read("Slimes/index.json").GetProperty("slimes").EnumerateArray().Select(e => e.GetString()!).ToList();
        Assert.True(names.Count >= 3);
        foreach (var n in names)
        {
            var rec = Read($"Slimes/{n}.asset");
            Assert.Equal(SlimeSettingsFields, rec.EnumerateObject().Select(p => p.Name));
            Assert.Equal("SlimeSettings", rec.GetProperty("$type").GetString());
            // These fields hold resource paths. The remaining ones are numbers, vectors, colours
            // or flags, some of which get range checks below.
            foreach (var key in new[] { "buttonSprite", "material", "texture", "icon", "effectIcon", "effectPressedIcon", "audioClip", "mesh" })
                AssertResolves(rec.GetProperty(key).GetString()!, n);
            // A camera size of zero or less is refused. For the damping limit further down, a step
            // of 1/30 s at 29 leaves 1 - 29/30, about 0.033, while 30 would bring the factor to
            // zero.
            Assert.True(rec.GetProperty("cameraSize").GetSingle() > 0);
            Assert.True(rec.GetProperty("cameraPosition").GetProperty("z").GetSingle() < 0, "camera must sit in front (negative z)");
            // The deformer's damping factor 1 - damping * dt must stay positive at 30 fps.
            Assert.InRange(rec.GetProperty("damping").GetSingle(), 0.5f, 29f);
            // Follows the reference one level further: the record names the material without
            // extension, so .mat is added, and the texture named inside that material must exist
            // too.
            var mat = Read(rec.GetProperty("material").GetString()! + ".mat");
            Assert.Equal("Gloopworks/Lit", mat.GetProperty("shader").GetString());
            AssertResolves(mat.GetProperty("mainTexture").GetString()!, n + " material");
        }
        Assert.Equal("Gloopworks/Sheet", Read("Materials/food.mat").GetProperty("shader").GetString());
    }

    [Fact]
    public void PresetsUseTheConsistencyTableValues()
    {
        // Each row is (restDistanceScalar, velocityDamping, readyDelay), not the order in which
        // the record lists those fields. A preset must match one whole row; mixing values from two
        // rows fails.
        var table = new[] { (0.95f, 0.8f, 10f), (0.95f, 0.05f, 10f), (0.55f, 0.1f, 0f) };
        var names = Read("Presets/index.json").GetProperty("presets").EnumerateArray().Select(e => e.GetString()!).ToList();
        Assert.True(names.Count >= 3);
        foreach (var n in names)
        {
            var p = Read($"Presets/{n}.asset");
            Assert.Equal(["$type", "color", "texture", "velocityDamping", "restDistanceScalar", "readyDelay"], p.EnumerateObject().Select(x => x.Name));
            // Built in the table's order. Exact float comparison works because a JSON 0.95 read as
            // a single gives the same value as the literal 0.95f.
            var row = (p.GetProperty("restDistanceScalar").GetSingle(), p.GetProperty("velocityDamping").GetSingle(), p.GetProperty("readyDelay").GetSingle());
            Assert.Contains(row, table);
        }
    }

    public static TheoryData<string> MeshNames()
    {
        var d = new TheoryData<string>();
        foreach (var f in Directory.GetFiles(Repo.File("Meshes"), "*.mesh").Order(StringComparer.Ordinal)) d.Add(Path.GetFileNameWithoutExtension(f));
        return d;
    }

    [Theory]
    [MemberData(nameof(MeshNames))]
    public void MeshIsAClosedSmoothBodyWoundOutwards(string name)
    {
        var m = MeshData.Decode(File.ReadAllBytes(Repo.File($"Meshes/{name}.mesh")));
        Assert.InRange(m.Positions.Length, 2000, 20000);
        Assert.Equal(m.Positions.Length, m.Normals.Length);
        Assert.Equal(m.Positions.Length, m.Uvs.Length);
        Assert.Equal(0, m.Indices.Length % 3);
        // Must pass before the geometry checks, which use the indices to look up positions and
        // normals.
        Assert.All(m.Indices, i => Assert.InRange(i, 0, m.Positions.Length - 1));
        // Closed and welded: every edge is shared by exactly two triangles.
        var edges = new Dictionary<(int, int), int>();
        for (int t = 0; t < m.Indices.Length; t += 3)
            for (int k = 0; k < 3; k++)
            {
                // The modulo closes the triangle: k = 0, 1, 2 gives the corner pairs 0-1, 1-2 and
                // 2-0.
                int a = m.Indices[t + k], b = m.Indices[t + (k + 1) % 3];
                // Neighbouring triangles run along a shared edge in opposite directions, so the
                // smaller index goes first: 5 to 9 and 9 to 5 both count under (5, 9). A total of
                // 1 means a hole, 3 or more means extra faces on the edge.
                var key = a < b ? (a, b) : (b, a);
                edges[key] = edges.GetValueOrDefault(key) + 1;
            }
        Assert.All(edges.Values, c => Assert.Equal(2, c));
        // Outward winding (cross(b - a, c - a) points out): positive enclosed volume, and the
        // stored normals agree with the faces.
        double volume = 0;
        for (int t = 0; t < m.Indices.Length; t += 3)
        {
            var a = m.Positions[m.Indices[t]]; var b = m.Positions[m.Indices[t + 1]]; var c = m.Positions[m.Indices[t + 2]];
            // Adds the signed volume of the tetrahedron from the origin to the face. For corners
            // (1,0,0), (0,1,0), (0,0,1) that is 1/6. On a closed mesh the sum does not depend on
            // where the origin lies, and inward winding makes it negative.
            volume += Vector3.Dot(a, Vector3.Cross(b, c)) / 6.0;
            var fn = Vector3.Normalize(Vector3.Cross(b - a, c - a));
            // Compares the face with the normal stored at its first corner. For unit vectors 0.2
            // allows about 78 degrees between them, which leaves room for smoothing. A face
            // without area normalises to NaN and fails.
            Assert.True(Vector3.Dot(fn, m.Normals[m.Indices[t]]) > 0.2f, $"{name}: normal disagrees with face {t / 3}");
        }
        Assert.True(volume > 0.5, $"{name}: volume {volume}");
        Assert.All(m.Normals, n => Assert.InRange(n.Length(), 0.999f, 1.001f));
        Assert.All(m.Uvs, uv => { Assert.InRange(uv.X, 0f, 1f); Assert.InRange(uv.Y, 0f, 1f); });
    }

    [Fact]
    public void DecoderRejectsSomethingThatIsNotAMesh()
    {
        // The zeros here are digit characters, not zero bytes. Assert.Throws wants exactly
        // InvalidDataException, so an index or argument error from the decoder would fail the
        // test.
        Assert.Throws<InvalidDataException>(() => MeshData.Decode("NOPE0000000000000000"u8.ToArray()));
    }
}
