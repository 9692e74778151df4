/*
 * Turns the asset catalogue into files on disk and reports on them. Generate runs each chosen
 * entry's Make and writes the result, and a run without a filter then deletes leftovers.
 * WriteContactSheet and FileTable build the catalogue afresh and look at what is in the output
 * folder, so they belong after Generate.
 */
using System.Text;
using AssetGen.Core;
using SkiaSharp;

namespace AssetGen;

/// <summary>Writes the catalogue's files; tests call it on a subset with their own folder.</summary>
public static class Generator
{
    /// <summary>Folders the generator owns; stale files in them are removed on a full run.</summary>
    public static readonly string[] OwnedFolders =
        ["Textures", "Sprites", "Sounds", "Materials", "Meshes", "Effects", "Slimes", "Presets", "Creator", "Nature", "Legacy"];

    public static IReadOnlyList<AssetFile> Generate(string outDir, Func<AssetFile, bool>? filter = null)
    {
        var all = Assets.Build().Files;
        // Returned as the chosen list, which includes files that turn out unchanged and are not
        // rewritten.
        var chosen = filter == null ? all : all.Where(filter).ToList();
        // Make functions run side by side on up to half the processors, so any state they share
        // must tolerate concurrent use.
        Parallel.ForEach(chosen, new ParallelOptions { MaxDegreeOfParallelism = Math.Max(1, Environment.ProcessorCount / 2) }, f =>
        {
            var path = Path.Combine(outDir, f.Path);
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            var bytes = f.Make();
            // Leave unchanged files alone so timestamps and git stay quiet.
            if (File.Exists(path) && File.ReadAllBytes(path).AsSpan().SequenceEqual(bytes)) return;
            File.WriteAllBytes(path, bytes);
        });
        // Runs after the loop, so a Make that throws leaves old files in place. A filtered run
        // skips it because it refreshes only part of the output.
        if (filter == null) RemoveStale(outDir, all);
        return chosen;
    }

    private static void RemoveStale(string outDir, IReadOnlyList<AssetFile> files)
    {
        // Both sides of the comparison go through GetFullPath, so a relative outDir or mixed
        // separators cannot make a wanted file look stale. Case counts, as in the catalogue's own
        // duplicate check.
        var keep = new HashSet<string>(files.Select(f => Path.GetFullPath(Path.Combine(outDir, f.Path))), StringComparer.Ordinal);
        // Deletion is limited to these folders, at any depth; a file elsewhere under outDir
        // survives. Adding a folder here puts hand-made files in it at risk.
        foreach (var folder in OwnedFolders)
        {
            var dir = Path.Combine(outDir, folder);
            if (!Directory.Exists(dir)) continue;
            foreach (var file in Directory.GetFiles(dir, "*", SearchOption.AllDirectories))
                if (!keep.Contains(Path.GetFullPath(file))) File.Delete(file);
        }
    }

    /// <summary>Walks up from the working directory to the folder holding Gloopworks.sln.</summary>
    public static string? FindRepoRoot(string start)
    {
        // The search begins with start itself; Parent is null at the file system root, which ends
        // the loop.
        for (var dir = new DirectoryInfo(start); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Gloopworks.sln"))) return dir.FullName;
        return null;
    }

    /// <summary>All pictures of the output folder on one labelled sheet, grouped by kind.</summary>
    public static void WriteContactSheet(string outDir, string sheetPath)
    {
        var files = Assets.Build().Files.Where(f => f.IsPicture).ToList();
        string Group(string p)
        {
            // The first match wins, so the order of tests matters: a file under Textures/ never
            // reaches the icon rules, and "nature_icon" names fall through to the UI skin.
            var name = Path.GetFileNameWithoutExtension(p);
            if (p.StartsWith("Textures/")) return name.StartsWith("fx_") ? "Particle textures" : name.StartsWith("asmr") ? "Legacy pictures" : "Slime textures";
            if (name.StartsWith("food")) return "Texture icons (food0-food22)";
            if (name.Contains("effect") || name.StartsWith("slime_") || name.StartsWith("fx_") || name.StartsWith("img_eff")) return "Slime and effect icons";
            if (name.StartsWith("nature_") && !name.StartsWith("nature_icon")) return "Full-screen pictures";
            if (name is "menu_background" or "pictures_default") return "Full-screen pictures";
            return "UI skin";
        }
        // Entries only refer to their bitmaps, so each one is collected here and disposed after
        // the sheet has been built.
        var bitmaps = new List<SKBitmap>();
        var sections = new List<(string, IReadOnlyList<ContactSheet.Entry>)>();
        foreach (var g in files.GroupBy(f => Group(f.Path)))
        {
            var entries = new List<ContactSheet.Entry>();
            foreach (var f in g)
            {
                var path = Path.Combine(outDir, f.Path);
                // Prefers the file on disk, so the sheet shows what was really written; a missing
                // one is made in memory and not saved.
                var bmp = SKBitmap.Decode(File.Exists(path) ? File.ReadAllBytes(path) : f.Make());
                bitmaps.Add(bmp);
                entries.Add(new ContactSheet.Entry(Path.GetFileNameWithoutExtension(f.Path), bmp));
            }
            sections.Add((g.Key, entries));
        }
        // How the new slimes look in the game, rendered from their records.
        var previews = new List<ContactSheet.Entry>();
        foreach (var s in Records.GameData.NewSlimes)
        {
            // Unlike the pictures above, the mesh has no fallback: it must already be in outDir,
            // or the read throws.
            var mesh = Meshes.MeshData.Decode(File.ReadAllBytes(Path.Combine(outDir, $"Meshes/{s.Name}.mesh")));
            var tex = Textures.SlimeTextures.Get("slime_" + s.Name);
            var bmp = Meshes.Preview.Render(mesh, tex, new System.Numerics.Vector3(s.CameraPosition.x, s.CameraPosition.y, s.CameraPosition.z), s.CameraSize,
                new System.Numerics.Vector3(s.LightRotation.x, s.LightRotation.y, s.LightRotation.z), s.LightIntensity, s.Glossiness, s.Rim);
            bitmaps.Add(bmp);
            previews.Add(new ContactSheet.Entry(s.Title + " (preview)", bmp));
        }
        // Must be the first section, because largeSections: 1 below enlarges whichever section
        // comes first.
        sections.Insert(0, ("New slimes as set up by their records (software preview, not a file)", previews));
        // GetFullPath gives a bare file name a parent folder; without it the directory would be an
        // empty string, which CreateDirectory rejects.
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(sheetPath))!);
        File.WriteAllBytes(sheetPath, ContactSheet.Build("Gloopworks generated assets", sections, 150, 10, largeSections: 1));
        foreach (var b in bitmaps) b.Dispose();
    }

    /// <summary>The file table of the README, one line per generated file.</summary>
    public static string FileTable(string outDir)
    {
        var sb = new StringBuilder();
        // Groups by the text before the first slash, in the order the catalogue first mentions
        // each folder.
        foreach (var g in Assets.Build().Files.GroupBy(f => f.Path.Split('/')[0]))
        {
            sb.Append("\n### ").Append(g.Key).Append("/\n\n| File | Size | Purpose |\n|---|---|---|\n");
            foreach (var f in g)
            {
                var p = Path.Combine(outDir, f.Path);
                // A file not yet generated gets an empty size cell; 1536 bytes show as 1.5 KB.
                string size = File.Exists(p) ? $"{new FileInfo(p).Length / 1024.0:0.#} KB" : "";
                // A '|' inside the purpose would end the table cell early, so it becomes '/'.
                sb.Append("| `").Append(f.Path).Append("` | ").Append(size).Append(" | ").Append(f.Purpose.Replace("|", "/")).Append(" |\n");
            }
        }
        return sb.ToString();
    }
}
