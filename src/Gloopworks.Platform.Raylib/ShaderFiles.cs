namespace Gloopworks.Platform.Raylib;

/// <summary>
/// The shader files of one folder, each read at most once, and the small include pass that puts
/// shared pieces into a stage: a line <c>#include "Piece.glsl"</c> is replaced by that file,
/// found beside the file that names it and never outside the folder. GL's own preprocessor has
/// no include, and a piece kept in one file keeps the two sheet looks from drifting apart.
/// </summary>
internal sealed class ShaderFiles
{
    /// <summary>Far above any real stage; a bigger file is refused instead of read whole.</summary>
    public const long MaxFileBytes = 1 << 20;

    private readonly string _root;
    private readonly Dictionary<string, string?> _texts = new(StringComparer.Ordinal);

    private readonly string _shownAs;

    /// <summary>Messages name files under <paramref name="shownAs"/>, the folder's own name unless given.</summary>
    public ShaderFiles(string folder, string? shownAs = null)
    {
        Folder = folder;
        var full = Path.GetFullPath(folder);
        _root = full.EndsWith(Path.DirectorySeparatorChar) ? full : full + Path.DirectorySeparatorChar;
        _shownAs = shownAs ?? Path.GetFileName(Path.TrimEndingDirectorySeparator(full));
    }

    public string Folder { get; }

    /// <summary>A file as messages name it, as the player's copy of the game shows it: "Shaders/Gloopworks/Sheet.frag".</summary>
    public string Shown(string relative) => _shownAs + "/" + relative;

    /// <summary>How many files were read from disk (each at most once).</summary>
    public int Reads { get; private set; }

    /// <summary>True when <paramref name="relative"/> names a file inside the folder.</summary>
    public bool Exists(string relative) => FullPath(relative) is { } full && Read(full, relative, out _) is not null;

    /// <summary>
    /// The stage <paramref name="relative"/> with its includes spliced in and each of
    /// <paramref name="defines"/> defined right after its version line. Line directives after each
    /// piece keep GL's messages on the stage's own line numbers (source 0); a piece's lines are
    /// source 1, 2, … in the order of <see cref="ShaderStage.Sources"/>.
    /// </summary>
    /// <exception cref="ShaderFileException">A file is missing, unreadable or too big, or an include is malformed or loops.</exception>
    public ShaderStage Load(string relative, params string[] defines)
    {
        var sources = new List<string> { relative };
        var text = new System.Text.StringBuilder();
        Splice(relative, text, sources, new List<string>(), defines);
        return new ShaderStage(text.ToString(), sources);
    }

    private void Splice(string relative, System.Text.StringBuilder text, List<string> sources, List<string> open, string[] defines)
    {
        var full = FullPath(relative) ?? throw new ShaderFileException($"{Shown(relative)} is outside the shader folder");
        if (open.Contains(full))
            throw new ShaderFileException($"include loop: {string.Join(" → ", open.Select(Name))} → {Shown(relative)}");
        var content = Read(full, relative, out var problem) ?? throw new ShaderFileException(problem!);
        open.Add(full);
        int source = sources.Count - 1;
        int lineNumber = 0;
        foreach (var raw in content.Split('\n'))
        {
            var line = raw.TrimEnd('\r');
            lineNumber++;
            var trimmed = line.TrimStart();
            if (trimmed.StartsWith("#include", StringComparison.Ordinal))
            {
                var piece = IncludedName(trimmed) ?? throw new ShaderFileException($"{Shown(relative)} line {lineNumber}: write an include as #include \"File.glsl\"");
                var pieceRelative = Path.GetDirectoryName(relative) is { Length: > 0 } dir ? dir.Replace('\\', '/') + "/" + piece : piece;
                string? missing = $"{Shown(pieceRelative)} is outside the shader folder";
                if (FullPath(pieceRelative) is not { } pieceFull || Read(pieceFull, pieceRelative, out missing) is null)
                    throw new ShaderFileException($"{Shown(relative)} line {lineNumber}: {missing}");
                sources.Add(pieceRelative);
                text.Append("#line 1 ").Append(sources.Count - 1).Append('\n');
                Splice(pieceRelative, text, sources, open, []);
                text.Append("#line ").Append(lineNumber + 1).Append(' ').Append(source).Append('\n');
                continue;
            }
            text.Append(line).Append('\n');
            if (defines.Length > 0 && trimmed.StartsWith("#version", StringComparison.Ordinal))
            {
                foreach (var name in defines) text.Append("#define ").Append(name).Append('\n');
                text.Append("#line ").Append(lineNumber + 1).Append(' ').Append(source).Append('\n');
                defines = [];
            }
        }
        open.RemoveAt(open.Count - 1);
        // Split leaves one empty piece after a final line end; it was written as one more line end.
        if (content.EndsWith('\n')) text.Length--;
    }

    private string Name(string full) => Shown(Path.GetRelativePath(_root, full).Replace('\\', '/'));

    /// <summary>The quoted name of an include line, or null when the line is not one.</summary>
    private static string? IncludedName(string trimmed)
    {
        var rest = trimmed["#include".Length..].Trim();
        if (rest.Length < 3 || rest[0] != '"' || rest[^1] != '"') return null;
        var name = rest[1..^1];
        return name.Length == 0 || name.Contains('"') ? null : name;
    }

    /// <summary>The full path of a file inside the folder, or null for one outside it or no path at all.</summary>
    private string? FullPath(string relative)
    {
        try
        {
            var full = Path.GetFullPath(relative, _root);
            var comparison = OperatingSystem.IsLinux() ? StringComparison.Ordinal : StringComparison.OrdinalIgnoreCase;
            return full.StartsWith(_root, comparison) ? full : null;
        }
        catch (Exception ex) when (ex is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return null;
        }
    }

    private string? Read(string full, string relative, out string? problem)
    {
        problem = null;
        if (!_texts.TryGetValue(full, out var text))
        {
            try
            {
                var info = new FileInfo(full);
                if (info.Exists && info.Length > MaxFileBytes)
                {
                    problem = $"{Shown(relative)} is larger than {MaxFileBytes / 1024} KB";
                    return null;
                }
                if (info.Exists)
                {
                    Reads++;
                    text = File.ReadAllText(full);
                }
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                // Not kept: a file that could not be read this time says so every time it is asked for.
                problem = $"{Shown(relative)} could not be read: {ex.Message}";
                return null;
            }
            _texts[full] = text;
        }
        if (text is null) problem = $"{Shown(relative)} does not exist";
        return text;
    }
}
