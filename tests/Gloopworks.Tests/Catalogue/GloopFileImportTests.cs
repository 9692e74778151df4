/*
 * Writes .gloop files to a scratch folder, passes them to SlimeDataController.ImportSavedSlime and
 * checks the outcome, the logged line and the catalogue afterwards. File and With build the JSON,
 * so most bad cases differ from a good file in a single value. The catalogue is static state:
 * CatalogueFixture resets it around each case, and each test loads it before importing.
 * AssertRefused holds the checks shared by the refusals.
 */
using System.Text;
using Gloopworks.Scripts.Controllers;

namespace Gloopworks.Tests.Catalogue;

/// <summary>Files that arrive from anywhere: each bad one is refused with one line, and nothing joins the saved slimes.</summary>
public sealed class GloopFileImportTests : IDisposable
{
    /// <summary>
    /// Built before the constructor body runs, so the catalogue is reset before a test touches it.
    /// Its data folder is separate from _dir, which holds only the files to import.
    /// </summary>
    private readonly CatalogueFixture _f = new();
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "gloopworks-gloop-" + Guid.NewGuid().ToString("N"));

    public GloopFileImportTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        _f.Dispose();
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    /// <summary>
    /// The layout matters to With, which finds a value by the exact text before it and the comma
    /// after it. strThumb stands last with no comma behind it, so it cannot be swapped that way.
    /// </summary>
    private const string Members =
        "\"texture\": 3, \"restDistanceScalar\": 0.95, \"velocityDamping\": 0.05, \"delay\": 10, \"materialName\": \"food\", " +
        "\"color\": { \"r\": 1, \"g\": 0.5, \"b\": 0.25, \"a\": 1 }, \"effectDataName\": \"hearts\", \"audioClipName\": \"squish_jelly\", \"strThumb\": \"food0\"";

    /// <summary>
    /// Name and version go in as raw JSON, so a caller supplies the quotes: 42 makes the name a
    /// number, and "1" in quotes makes the version a string. Inside this class the method hides
    /// System.IO.File, hence the full name at each disk call.
    /// </summary>
    private static string File(string slime, string name = "\"Gift\"", string version = "1") =>
        $"{{ \"format\": \"Gloopworks slime\", \"version\": {version}, \"name\": {name}, \"slime\": {{ {slime} }} }}";

    private static string With(string member, string value)
    {
        // With("texture", "23") finds the member at 0; its 7 letters plus two quotes, colon and
        // space put the value at 11, and the comma at 12 ends it, so 3 becomes 23.
        int at = Members.IndexOf($"\"{member}\": ", StringComparison.Ordinal);
        int start = at + member.Length + 4;
        // A colour has commas of its own, so its value ends after the closing brace instead.
        int end = member == "color" ? Members.IndexOf('}', start) + 1 : Members.IndexOf(',', start);
        return Members[..start] + value + Members[end..];
    }

    /// <summary>
    /// Each row is a file name, its content and the reason expected after "Could not add NAME: ".
    /// Several sit just past a limit: 41 characters for a name of at most 40, texture 23 where the
    /// last is 22. 1e39 is a valid JSON number but exceeds the largest float, about 3.4e38. In the
    /// last row the content is good and only the extension is wrong.
    /// </summary>
    public static TheoryData<string, string, string> BadFiles => new()
    {
        { "damaged.gloop", "{ \"format\": \"Gloopworks slime\", \"version\": 1, \"name\": \"Gift\", \"slime\": { \"texture\": 3", "it is damaged (not readable JSON)" },
        { "empty.gloop", "", "it is damaged (not readable JSON)" },
        { "array.gloop", "[1, 2, 3]", "it is not a Gloopworks slime" },
        { "other.gloop", "{ \"format\": \"Something else\", \"version\": 1 }", "it is not a Gloopworks slime" },
        { "newer.gloop", File(Members, version: "2"), "it was made by a newer Gloopworks (format version 2; this one reads 1)" },
        { "noversion.gloop", File(Members, version: "\"1\""), "it is damaged (no valid format version)" },
        { "noname.gloop", File(Members, name: "42"), "it is damaged (no name)" },
        { "longname.gloop", File(Members, name: "\"" + new string('x', 41) + "\""), "its name is not usable: a name has at most 40 characters" },
        { "noslime.gloop", "{ \"format\": \"Gloopworks slime\", \"version\": 1, \"name\": \"Gift\", \"slime\": 5 }", "it is damaged (no slime in it)" },
        { "nan.gloop", File(With("delay", "\"NaN\"")), "its delay is not a number" },
        { "infinite.gloop", File(With("restDistanceScalar", "1e39")), "its springiness (restDistanceScalar) is out of range" },
        { "damping.gloop", File(With("velocityDamping", "-0.5")), "its damping (velocityDamping) is out of range" },
        { "texture.gloop", File(With("texture", "23")), "its texture 23 is past the 23 textures" },
        { "negative.gloop", File(With("texture", "-1")), "its texture -1 is past the 23 textures" },
        { "fraction.gloop", File(With("texture", "2.5")), "its texture is not a whole number" },
        { "colour.gloop", File(With("color", "{ \"r\": 1.5, \"g\": 0, \"b\": 0, \"a\": 1 }")), "its colour is outside 0 to 1" },
        { "colourparts.gloop", File(With("color", "{ \"r\": 1, \"g\": 0 }")), "its colour is not four numbers" },
        { "sound.gloop", File(With("audioClipName", "\"no_such_sound\"")), "its sound “no_such_sound” is not one this game has" },
        { "escape.gloop", File(With("audioClipName", "\"../Sounds/slime\"")), "its sound “../Sounds/slime” is not one this game has" },
        { "decoration.gloop", File(With("effectDataName", "\"sparkles\"")), "its decoration “sparkles” is not one this game has" },
        { "wrongkind.gloop", File(With("effectDataName", "7")), "its effectDataName is not text" },
        { "notgloop.json", File(Members), "it is not a .gloop file" },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void ABadFileIsRefusedWithItsLineAndNothingIsAdded(string fileName, string text, string reason)
    {
        SlimeDataController.LoadFromSlimeData();
        var path = Path.Combine(_dir, fileName);
        System.IO.File.WriteAllText(path, text);
        AssertRefused(path, reason);
    }

    [Fact]
    public void AGoodFileIsAddedWithItsName()
    {
        SlimeDataController.LoadFromSlimeData();
        var path = Path.Combine(_dir, "Gift.GLOOP");
        // The upper-case extension and the leading byte order mark must both be accepted.
        System.IO.File.WriteAllText(path, "\uFEFF" + File(Members));
        var outcome = SlimeDataController.ImportSavedSlime(path);
        Assert.True(outcome.Done, outcome.Line);
        Assert.Equal("Gift", SlimeDataController.SavedSlimeName(0));
        Assert.Equal(("hearts", 3), (outcome.Entry!.SlimeInfo!.effectDataName, outcome.Entry.SlimeInfo.texture));
    }

    [Fact]
    public void FilesThatAreTooBigNotTextOrNotFilesAreRefused()
    {
        SlimeDataController.LoadFromSlimeData();
        var big = Path.Combine(_dir, "big.gloop");
        // The 70,000 spaces sit inside a string member, so the file passes 65,536 bytes while
        // remaining readable JSON.
        System.IO.File.WriteAllText(big, File(Members).Replace("\"Gift\"", "\"Gift\", \"pad\": \"" + new string(' ', 70_000) + "\""));
        AssertRefused(big, "it is larger than 64 KB");

        var binary = Path.Combine(_dir, "binary.gloop");
        // The bytes 0xFF and 0xFE never occur in UTF-8, so decoding fails even between two braces.
        System.IO.File.WriteAllBytes(binary, new byte[] { 0x7B, 0xFF, 0xFE, 0x7D });
        AssertRefused(binary, "it is damaged (not UTF-8 text)");

        // The folder bears the right extension, so it is refused for its kind and not its name.
        var folder = Path.Combine(_dir, "folder.gloop");
        Directory.CreateDirectory(folder);
        AssertRefused(folder, "it is a folder, not a regular file");

        AssertRefused(Path.Combine(_dir, "missing.gloop"), "the file does not exist");

        if (OperatingSystem.IsWindows()) return;
        // Opening a FIFO for reading normally blocks until a writer appears, so the import has to
        // refuse it by kind first, or this test would hang.
        var fifo = Path.Combine(_dir, "fifo.gloop");
        using (var mk = System.Diagnostics.Process.Start("mkfifo", fifo)) mk.WaitForExit();
        AssertRefused(fifo, "it is a FIFO, not a regular file");
    }

    private void AssertRefused(string path, string reason)
    {
        // The state is noted before the import, because loading has already filled the catalogue
        // and may or may not have left a store file.
        int entries = SlimeDataController.TexturesData.Count;
        bool stored = System.IO.File.Exists(_f.PrefsPath);
        // Cleared so that WasLogged can only find a line from this import.
        Debug.ClearRecorded();
        var outcome = SlimeDataController.ImportSavedSlime(path);
        Assert.False(outcome.Done);
        Assert.Null(outcome.Entry);
        Assert.Equal($"Could not add {Path.GetFileName(path)}: {reason}", outcome.Line);
        Assert.True(Debug.WasLogged(outcome.Line));
        Assert.Equal(entries, SlimeDataController.TexturesData.Count);
        Assert.Equal(stored, System.IO.File.Exists(_f.PrefsPath));
        // A missing saved list counts as empty. The check relies on callers not having imported a
        // good slime earlier in the same test.
        Assert.Empty(SlimeDataController.SlimeDataSavable?.SlimeList ?? new List<SlimeInfo>());
    }
}
