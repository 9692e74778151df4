/*
 * Command-line entry that either writes desktop icons or generates the asset files. The icon mode
 * must be the first argument and returns before normal option parsing. Otherwise the options are
 * read, the output folder is settled and Generator runs; the contact sheet and readme table come
 * last because they work from that folder. Handled usage errors return 2 and success returns 0.
 */
using AssetGen;
using AssetGen.Desktop;

// Usage: dotnet run --project tools/AssetGen [-- --out DIR] [--contact-sheet PATH] [--readme PATH] [--only PREFIX]
//        dotnet run --project tools/AssetGen -- --desktop-icons SOURCE.png THEME_DIR   (for release.sh)
if (args.Length > 0 && args[0] == "--desktop-icons")
{
    if (args.Length != 3)
    {
        Console.Error.WriteLine("usage: --desktop-icons SOURCE.png THEME_DIR");
        return 2;
    }
    foreach (var file in DesktopIcons.Write(args[1], args[2], "gloopworks")) Console.WriteLine(file);
    return 0;
}
string? outDir = null, sheet = null, readme = null, only = null;
for (int i = 0; i < args.Length; i++)
{
    // Advances the loop's own i, so a value is not parsed again as an option; an option at the end
    // of the line throws.
    string Next() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{args[i]} needs a value");
    switch (args[i])
    {
        case "--out": outDir = Next(); break;
        case "--contact-sheet": sheet = Next(); break;
        case "--readme": readme = Next(); break;
        case "--only": only = Next(); break;
        default:
            Console.Error.WriteLine($"unknown argument {args[i]}");
            return 2;
    }
}
if (outDir == null)
{
    var root = Generator.FindRepoRoot(Directory.GetCurrentDirectory());
    if (root == null)
    {
        Console.Error.WriteLine("Gloopworks.sln not found above the current folder; pass --out DIR");
        return 2;
    }
    outDir = Path.Combine(root, "assets", "Resources");
}
var sw = System.Diagnostics.Stopwatch.StartNew();
// A null filter is passed when no prefix was given; prefixes match case-sensitively.
var written = Generator.Generate(outDir, only == null ? null : f => f.Path.StartsWith(only, StringComparison.Ordinal));
Console.WriteLine($"{written.Count} files in {outDir} ({sw.Elapsed.TotalSeconds:0.0} s)");
if (sheet != null)
{
    Generator.WriteContactSheet(outDir, sheet);
    Console.WriteLine($"contact sheet: {sheet}");
}
if (readme != null)
{
    var text = File.ReadAllText(readme);
    const string marker = "<!-- file table -->";
    int at = text.IndexOf(marker, StringComparison.Ordinal);
    if (at < 0) { Console.Error.WriteLine($"{readme} has no '{marker}' line"); return 2; }
    // Everything after the marker is replaced, so a second run renews the table instead of adding
    // another.
    File.WriteAllText(readme, text[..(at + marker.Length)] + "\n" + Generator.FileTable(outDir));
    Console.WriteLine($"file table written to {readme}");
}
return 0;
