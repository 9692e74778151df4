/*
 * Checks how Resources finds and builds objects from a temporary folder of small pictures, sounds,
 * materials, meshes and JSON records. The constructor writes these files; each test then calls
 * Start, which creates an engine over the folder and registers one prefab built in code, and the
 * static Resources.Load answers from that engine. A lookup takes a path without extension and a
 * wanted type, and gives null when the two do not fit. The expected sizes, colours and names come
 * from the constructor, so the two have to be changed together.
 */
using Gloopworks.Tests.Store;

namespace Gloopworks.Tests.ResourceLookup;

public sealed class TestCell : MonoBehaviour
{
    /// <summary>
    /// The prefab built in Start sets 9, so a test that reads 9 has reached the template and not a
    /// freshly made component.
    /// </summary>
    public int value = 3;
}

/// <summary>
/// Target for the "$type" records below. The field's type decides what a path string becomes:
/// "Prefabs/TestCell" gives the template for prefab and its component for cell. Fields absent from
/// the JSON keep the initial values given here.
/// </summary>
public sealed class FixtureRecord : ScriptableObject
{
    public int count = 1;
    public string label = "dflt";
    public Texture2D? texture;
    public Texture? anyTexture;
    public Sprite? icon;
    public AudioClip? clip;
    public Material? material;
    public Mesh? mesh;
    public GameObject? prefab;
    public TestCell? cell;
    public FixtureRecord? other;
    public OtherRecord? wrongKind;
    public Sprite[] icons = Array.Empty<Sprite>();
    /// <summary>
    /// Starts with red so that a test can tell replacing from appending: the record's list holds
    /// blue alone and the result must be blue alone.
    /// </summary>
    public List<Color> colors = new() { Color.red };
}

/// <summary>
/// A second record type, so that a path to a record of the wrong type can be tried.
/// </summary>
public sealed class OtherRecord : ScriptableObject
{
    public int n;
}

public sealed class ResourcesTests : IDisposable
{
    private readonly ResourceFolder _res = new();

    public ResourcesTests()
    {
        Debug.WriteToConsole = false;
        _res.Write("Textures/8.png", TestPng.Rgba(4, 3));
        _res.Write("Sprites/food8.png", TestPng.Rgba(10, 6));
        _res.Write("Sprites/panel.png", TestPng.Rgba(8, 8));
        // Optional settings for the picture of the same name; food8 has none and so shows the
        // defaults.
        _res.Write("Sprites/panel.sprite.json", "{\"border\":[1,2,3,4],\"pixelsPerUnit\":50}");
        _res.Write("Sounds/slime.wav", TestPng.Wav(2, 22050, 11025));
        _res.Write("Sounds/rain.ogg", TestPng.Ogg(1, 48000, 96000));
        // Textures are named by resource path without extension, the same form Load takes.
        _res.Write("Materials/food.mat", """
            {"shader":"Gloopworks/Lit","color":{"r":1,"g":0.5,"b":0.25,"a":1},"mainTexture":"Textures/8",
             "mainTextureScale":{"x":2,"y":3},"mainTextureOffset":{"x":0.5,"y":0},
             "floats":{"_Glossiness":0.8},"colors":{"_TintColor":{"r":0,"g":1,"b":0,"a":0.5}},"textures":{"_Detail":"Textures/8"}}
            """);
        // Besides one reference of each kind, this record holds cases that must not stop the load:
        // wrongKind names a FixtureRecord, "Sprites/none" does not exist, and "unknown" matches no
        // field.
        _res.Write("Effects/glitter.asset", """
            {"$type":"FixtureRecord","count":7,"texture":"Textures/8","anyTexture":"Textures/8","icon":"Sprites/food8",
             "clip":"Sounds/slime","material":"Materials/food","mesh":"Meshes/cube","prefab":"Prefabs/TestCell","cell":"Prefabs/TestCell",
             "other":"Effects/loop","wrongKind":"Effects/loop","icons":["Sprites/food8","Sprites/none","Sprites/panel"],
             "colors":[{"r":0,"g":0,"b":1,"a":1}],"unknown":{"x":1}}
            """);
        // Points back to glitter, which points here. A loader that remembered only finished
        // records would recurse without end on this pair.
        _res.Write("Effects/loop.asset", "{\"$type\":\"FixtureRecord\",\"other\":\"Effects/glitter\",\"label\":\"loop\"}");
        _res.Write("Effects/other.asset", "{\"$type\":\"OtherRecord\",\"n\":4}");
        // Colours and texture coordinates are set and normals computed, but tangents are left out,
        // so the round trip can check both a present and an absent part.
        var cube = new Mesh();
        cube.SetVertices(new Vector3[] { new(0, 0, 0), new(1, 0, 0), new(0, 1, 0), new(0, 0, 1) });
        cube.SetUVs(new Vector2[] { new(0, 0), new(1, 0), new(0, 1), new(1, 1) });
        cube.SetColors(new Color[] { Color.red, Color.green, Color.blue, Color.white });
        cube.SetTriangles(new[] { 0, 1, 2, 0, 2, 3 });
        cube.RecalculateNormals();
        var ms = new MemoryStream();
        MeshFile.Write(ms, cube);
        _res.Write("Meshes/cube.mesh", ms.ToArray());
        // Lies one level above the resource root, so that "../outside" names a picture that really
        // exists and a null answer means the path was refused.
        File.WriteAllBytes(Path.Combine(Path.GetDirectoryName(_res.Root)!, "outside.png"), TestPng.Rgba(1, 1));
    }

    public void Dispose() => _res.Dispose();

    private Engine Start()
    {
        var e = _res.Start();
        // Registered on the engine just created, so each Start has its own template. The path has
        // no file behind it.
        e.Registry.AddPrefab("Prefabs/TestCell", () =>
        {
            var go = new GameObject("TestCell");
            go.AddComponent<TestCell>().value = 9;
            return go;
        });
        return e;
    }

    [Fact]
    public void TexturesAreReadFromTheHeaderAndDecodedOnFirstUse()
    {
        using var e = Start();
        var t = Resources.Load<Texture2D>("Textures/8");
        Assert.NotNull(t);
        Assert.Equal("8", t!.name);
        Assert.Equal((4, 3), (t.width, t.height));
        // Width and height are already known at this point, so they must come from the header
        // alone; GetPixel below is what triggers decoding.
        Assert.False(t.IsDecoded);
        // Row 0 is the bottom of the picture: the top-down row 2 of the file.
        Assert.Equal(Color.FromBytes(3 * 40, 2 * 50, 3 + 2 * 7, 255 - 30), t.GetPixel(3, 0));
        // The texture is 3 rows high, so its row 2 is the file's first row. Together with the
        // pixel above, this catches a missing vertical flip.
        Assert.Equal(Color.FromBytes(0, 0, 0, 255), t.GetPixel(0, 2));
        Assert.True(t.IsDecoded);
    }

    [Fact]
    public void SpritesCoverTheWholeTextureWithACentredPivotAndOptionalBorder()
    {
        using var e = Start();
        var s = Resources.Load<Sprite>("Sprites/food8")!;
        Assert.Equal(new Rect(0, 0, 10, 6), s.rect);
        Assert.Equal(new Vector2(0.5f, 0.5f), s.pivot);
        Assert.Equal(100f, s.pixelsPerUnit);
        Assert.Equal(Vector4.Zero, s.border);
        Assert.Equal("food8", s.name);
        // The sprite shares the texture object that a direct load gives, so a picture is not held
        // twice.
        Assert.Same(Resources.Load<Texture2D>("Sprites/food8"), s.texture);

        var panel = Resources.Load<Sprite>("Sprites/panel")!;
        Assert.Equal(new Vector4(1, 2, 3, 4), panel.border);
        Assert.Equal(50f, panel.pixelsPerUnit);
    }

    [Fact]
    public void SoundsCarryLengthChannelsAndRate()
    {
        using var e = Start();
        var wav = Resources.Load<AudioClip>("Sounds/slime")!;
        Assert.Equal(("slime", 2, 22050), (wav.name, wav.channels, wav.frequency));
        // 11025 samples per channel at 22050 per second make 0.5 seconds.
        Assert.Equal(0.5f, wav.length, 4);
        Assert.True(File.Exists(wav.SourcePath));
        var ogg = Resources.Load<AudioClip>("Sounds/rain")!;
        Assert.Equal((1, 48000), (ogg.channels, ogg.frequency));
        // 96000 samples at 48000 per second make 2 seconds.
        Assert.Equal(2f, ogg.length, 3);
    }

    [Fact]
    public void MaterialsResolveTheirTexturesByPath()
    {
        using var e = Start();
        var m = Resources.Load<Material>("Materials/food")!;
        // Asked for as the base type Texture; the two Same checks below show that the material
        // holds this very object and no copy.
        var tex = Resources.Load<Texture>("Textures/8");
        Assert.Equal("food", m.name);
        Assert.Same(Shader.Find(Shader.Lit), m.shader);
        Assert.Equal(new Color(1, 0.5f, 0.25f, 1), m.color);
        Assert.Same(tex, m.mainTexture);
        Assert.Same(tex, m.GetTexture("_Detail"));
        Assert.Equal(new Vector2(2, 3), m.mainTextureScale);
        Assert.Equal(new Vector2(0.5f, 0), m.mainTextureOffset);
        Assert.Equal(0.8f, m.GetFloat("_Glossiness"));
        Assert.Equal(new Color(0, 1, 0, 0.5f), m.GetColor("_TintColor"));
    }

    [Fact]
    public void MeshesRoundTripThroughTheFileFormat()
    {
        using var e = Start();
        var m = Resources.Load<Mesh>("Meshes/cube")!;
        Assert.True(m.IsAsset);
        Assert.Equal("cube", m.name);
        Assert.Equal(4, m.vertexCount);
        Assert.Equal(new[] { 0, 1, 2, 0, 2, 3 }, m.triangles);
        Assert.Equal(new Vector2(1, 1), m.uv[3]);
        Assert.Equal(Color.blue, m.colors[2]);
        Assert.True(m.HasNormals);
        Assert.False(m.HasTangents);
        // The corners span 0 to 1 on each axis, so the centre is at 0.5. Bounds are thus available
        // on the loaded mesh without a call to compute them.
        Assert.Equal(new Vector3(0.5f, 0.5f, 0.5f), m.bounds.center);
    }

    [Fact]
    public void AssetRecordsResolveReferencesByPathAndKind()
    {
        using var e = Start();
        var r = Resources.Load<FixtureRecord>("Effects/glitter")!;
        // The count comes from the file, while label is absent there and keeps its initial value.
        Assert.Equal(("glitter", 7, "dflt"), (r.name, r.count, r.label));
        Assert.Same(Resources.Load<Texture2D>("Textures/8"), r.texture);
        Assert.Same(r.texture, r.anyTexture);
        Assert.Same(Resources.Load<Sprite>("Sprites/food8"), r.icon);
        Assert.Same(Resources.Load<AudioClip>("Sounds/slime"), r.clip);
        Assert.Same(Resources.Load<Material>("Materials/food"), r.material);
        Assert.Same(Resources.Load<Mesh>("Meshes/cube"), r.mesh);
        Assert.Same(e.GetTemplate("Prefabs/TestCell"), r.prefab);
        Assert.Equal(9, r.cell!.value);
        // The component belongs to the same template that prefab refers to, so the two fields
        // agree with each other.
        Assert.Same(r.prefab!.GetComponent<TestCell>(), r.cell);
        // References that loop come back as the same objects.
        Assert.Equal("loop", r.other!.label);
        Assert.Same(r, r.other.other);
        Assert.Null(r.wrongKind); // a FixtureRecord is no OtherRecord
        // An entry that cannot be found stays as null in its place, which keeps the positions of
        // the others.
        Assert.Equal(new[] { "food8", null, "panel" }, r.icons.Select(s => s?.name));
        Assert.Equal(new[] { Color.blue }, r.colors);

        // A request for the base type finds the same object, while a request for a sibling record
        // type gives null.
        Assert.Same(r, Resources.Load<ScriptableObject>("Effects/glitter"));
        Assert.Null(Resources.Load<OtherRecord>("Effects/glitter"));
        Assert.Equal(4, Resources.Load<OtherRecord>("Effects/other")!.n);
    }

    [Fact]
    public void TemplatesAnswerForObjectsAndTheirComponents()
    {
        using var e = Start();
        var go = Resources.Load<GameObject>("Prefabs/TestCell");
        Assert.Same(e.GetTemplate("Prefabs/TestCell"), go);
        Assert.Same(go!.GetComponent<TestCell>(), Resources.Load<TestCell>("Prefabs/TestCell"));
        Assert.Null(Resources.Load<AudioSource>("Prefabs/TestCell")); // not on the template
        Assert.Null(Resources.Load<GameObject>("Prefabs/Missing"));
    }

    /// <summary>
    /// Each path exists in some form, but not as the wanted type. "Sprites/panel.sprite" is the
    /// settings file's name without .json, which must not pass for a sprite.
    /// </summary>
    public static TheoryData<string, Type> WrongKinds => new()
    {
        { "Textures/8", typeof(AudioClip) },
        { "Textures/8", typeof(Material) },
        { "Textures/8", typeof(GameObject) },
        { "Sounds/slime", typeof(Sprite) },
        { "Sounds/slime", typeof(Texture) },
        { "Materials/food", typeof(Texture2D) },
        { "Effects/glitter", typeof(Material) },
        { "Effects/other", typeof(FixtureRecord) },
        { "Prefabs/TestCell", typeof(Sprite) },
        { "Meshes/cube", typeof(Texture2D) },
        { "Sprites/panel.sprite", typeof(Sprite) },
    };

    [Theory]
    [MemberData(nameof(WrongKinds))]
    public void AResourceOfAnotherKindGivesNoneAndLogsNothing(string path, Type kind)
    {
        using var log = new ErrorLog();
        using var e = Start();
        Assert.Null(Resources.Load(path, kind));
        // A mismatch is an ordinary answer, not trouble, so neither errors nor plain lines may be
        // logged.
        Assert.Empty(log.Errors);
        Assert.Empty(log.Infos);
    }

    [Fact]
    public void TheSamePathGivesTheSameObject()
    {
        using var e = Start();
        Assert.Same(Resources.Load<Texture>("Textures/8"), Resources.Load<Texture2D>("Textures/8"));
        Assert.Same(Resources.Load<Sprite>("Sprites/food8"), Resources.Load<Sprite>("Sprites/food8"));
        Assert.Same(Resources.Load<AudioClip>("Sounds/slime"), Resources.Load<AudioClip>("Sounds/slime"));
        Assert.Same(Resources.Load<Material>("Materials/food"), Resources.Load<Material>("Materials/food"));
        // Asked for as Object, a picture path gives the texture, although a sprite could be made
        // from the same file.
        Assert.Same(Resources.Load<Object>("Textures/8"), Resources.Load<Texture2D>("Textures/8"));
    }

    [Fact]
    public void EachEngineLoadsItsOwnFolder()
    {
        // Kept beyond its engine only to be compared: the last engine reads the same folder and
        // must still build a new object, so loaded objects are not shared between engines.
        Texture2D? first;
        using (Start()) first = Resources.Load<Texture2D>("Textures/8");
        using var other = new ResourceFolder();
        using (other.Start()) Assert.Null(Resources.Load<Texture2D>("Textures/8"));
        using (Start()) Assert.NotSame(first, Resources.Load<Texture2D>("Textures/8"));
    }

    /// <summary>
    /// Spellings that a file system might accept as the same file or folder: extra, missing or
    /// turned separators, dot segments, another letter case, a trailing space or a NUL. The path
    /// has to match exactly instead.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("Textures/")]
    [InlineData("Effects/")]
    [InlineData("/Textures/8")]
    [InlineData("Textures//8")]
    [InlineData("Textures/Textures/8")]
    [InlineData("Textures/8.png")]
    [InlineData("textures/8")]
    [InlineData("Textures/8 ")]
    [InlineData("Textures\\8")]
    [InlineData("./Textures/8")]
    [InlineData("Textures/../Textures/8")]
    [InlineData("../outside")]
    [InlineData("Textures/8\0")]
    public void PathsAreTakenAsWrittenAndNeverLeaveTheFolder(string path)
    {
        using var log = new ErrorLog();
        using var e = Start();
        // Shows first that the correct spelling works, so the null below is due to the path and
        // not to a broken fixture.
        Assert.NotNull(Resources.Load<Texture2D>("Textures/8"));
        Assert.Null(Resources.Load<Texture2D>(path));
        // Path.Combine drops its first part when the second is rooted, so an absolute path joined
        // carelessly to the root would reach the real file.
        Assert.Null(Resources.Load<Texture2D>(Path.Combine(_res.Root, "Textures", "8")));
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void CorruptFilesOfOurOwnGiveNoneWithOneErrorLine()
    {
        // Forty bytes still contain the PNG signature and header chunk, 8 + 25 bytes, so the size
        // is readable. Load must give null all the same, which means reading the header is not
        // enough to accept a picture.
        _res.Write("Textures/broken.png", TestPng.Rgba(4, 4)[..40]);
        _res.Write("Sounds/broken.wav", "RIFF....WAVEjunk");
        _res.Write("Materials/broken.mat", "{\"shader\":");
        _res.Write("Meshes/broken.mesh", "GMSH");
        // Well-formed JSON this time; the failure lies in a type name that no record has.
        _res.Write("Effects/broken.asset", "{\"$type\":\"NoSuchRecord\"}");
        using var log = new ErrorLog();
        using var e = Start();
        (string path, Type kind)[] broken =
        [
            ("Textures/broken", typeof(Texture2D)), ("Sounds/broken", typeof(AudioClip)), ("Materials/broken", typeof(Material)),
            ("Meshes/broken", typeof(Mesh)), ("Effects/broken", typeof(ScriptableObject)),
        ];
        foreach (var (path, kind) in broken)
        {
            // Counted afresh for each path, so the two loads together must add exactly one line,
            // and the last line must name that path.
            int before = log.Errors.Count;
            Assert.Null(Resources.Load(path, kind));
            Assert.Null(Resources.Load(path, kind)); // asked again: still none, not reported twice
            Assert.Equal(before + 1, log.Errors.Count);
            Assert.Contains(path, log.Errors[^1]);
        }
        // The sprite of a broken picture is none as well, and its trouble was already told.
        Assert.Null(Resources.Load<Sprite>("Textures/broken"));
        // The total is unchanged after the sprite request, so the failure is remembered for the
        // file and not separately for each wanted type.
        Assert.Equal(broken.Length, log.Errors.Count);
    }

    /// <summary>
    /// The constructor only writes files and starts no engine, so the path exists on disk and still
    /// gives null rather than an exception.
    /// </summary>
    [Fact]
    public void WithoutAnEngineNothingIsFound() => Assert.Null(Resources.Load<Texture2D>("Textures/8"));
}
