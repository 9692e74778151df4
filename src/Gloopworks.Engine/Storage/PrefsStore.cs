using System.Globalization;
using System.Text.Json;

namespace Gloopworks.Platform;

/// <summary>
/// The key-value store behind <see cref="PlayerPrefs"/>: strings and integers by key, kept in
/// "prefs.json" in the data folder. A write never leaves a half-written file behind: the text
/// goes to a temporary file in the same folder, is flushed to the disk and then renamed over
/// the old file, whose previous content stays as "prefs.json.bak"; then the folder is flushed.
/// What is at the name that is not a regular file (or a link to one) is never read past its
/// type and never replaced: the store then runs from the backup or from memory.
/// </summary>
internal sealed class PrefsStore
{
    public const string FileName = "prefs.json";
    public const string BackupSuffix = ".bak";
    public const string TempSuffix = RegularFile.TempSuffix;
    public const string CorruptSuffix = ".corrupt-";

    /// <summary>
    /// The largest store file read. Each saved slime takes about 800 bytes, so this holds some
    /// 300,000 of them; a bigger file is left untouched rather than read into memory.
    /// </summary>
    public const long MaxFileBytes = 256L * 1024 * 1024;

    /// <summary>Text longer than this is kept as the UTF-8 it was read as: a list of 100,000 saved slimes is half the size that way.</summary>
    internal const int LongText = 64 * 1024;

    private readonly struct Value
    {
        public readonly string? Text;
        // Long text as read from the file, made a string only when someone asks for one.
        public readonly ReadOnlyMemory<byte> Utf8;
        public readonly bool IsUtf8;
        public readonly int Number;

        public Value(string text) { Text = text; Number = 0; }
        public Value(int number) { Text = null; Number = number; }
        public Value(ReadOnlyMemory<byte> utf8) { Text = null; Utf8 = utf8; IsUtf8 = true; Number = 0; }

        public bool IsText => Text is not null || IsUtf8;
    }

    private readonly Dictionary<string, Value> _values = new(StringComparer.Ordinal);
    private readonly string? _folder;
    private bool _dirty;
    // After a failed write only a new change (or an explicit save) tries again, so a read-only
    // folder does not retry, and log, every frame.
    private bool _waitForChange;
    private bool _failing;
    // Where writes go: "prefs.json", or the regular file it links to.
    private string _target = "";
    // Whether the file at _target holds a store that parsed (only then may it become the backup).
    private bool _fileIsGood;
    // Set when what is at the store's name is not a file the game may replace.
    private bool _inMemoryOnly;
    // Set when a damaged backup could not be kept aside: writes then never turn it over.
    private bool _keepBackup;
    // Why this copy may not write the folder (another copy holds it), or null.
    private readonly string? _readOnly;

    private PrefsStore(string? folder)
    {
        _folder = folder;
        _readOnly = DataFolderLock.ReadOnlyReason(folder);
    }

    public string? FilePath => _folder is null ? null : Path.Combine(_folder, FileName);
    public bool HasUnsavedChanges => _dirty;

    private static PrefsStore? s_detached;

    internal static void ResetDetached() => s_detached = null;

    /// <summary>The store of the running engine; without an engine, a store in memory only.</summary>
    public static PrefsStore Current => Engine.Current?.Prefs ?? (s_detached ??= new PrefsStore(null));

    /// <summary>The store an engine has opened.</summary>
    public static PrefsStore For(Engine engine) => engine.Prefs;

    /// <summary>Reads the store of a data folder; an empty folder name keeps it in memory.</summary>
    public static PrefsStore Open(string? folder)
    {
        var store = new PrefsStore(string.IsNullOrEmpty(folder) ? null : folder);
        // The one line a second copy gives: it reads the folder and never writes it.
        if (store._readOnly is not null) Debug.LogError(store._readOnly);
        store.Load();
        return store;
    }

    // ------------------------------------------------------------------ values

    public bool HasKey(string key) => _values.ContainsKey(key);

    public string GetString(string key, string defaultValue)
    {
        if (!_values.TryGetValue(key, out var v) || !v.IsText) return defaultValue;
        if (!v.IsUtf8) return v.Text!;
        // Asked for as a string: kept as one from now on, rather than made again on every call.
        string text = System.Text.Encoding.UTF8.GetString(v.Utf8.Span);
        _values[key] = new Value(text);
        return text;
    }

    /// <summary>The UTF-8 of a text value (without making a string of a long one), or null when there is none under the key.</summary>
    internal ReadOnlyMemory<byte>? GetUtf8(string key)
    {
        if (!_values.TryGetValue(key, out var v) || !v.IsText) return null;
        return v.IsUtf8 ? v.Utf8 : System.Text.Encoding.UTF8.GetBytes(v.Text!);
    }

    public int GetInt(string key, int defaultValue) =>
        _values.TryGetValue(key, out var v) && !v.IsText ? v.Number : defaultValue;

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        value ??= "";
        if (_values.TryGetValue(key, out var old) && old.IsText && old.Text == value) return;
        _values[key] = new Value(value);
        Changed();
    }

    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (_values.TryGetValue(key, out var old) && !old.IsText && old.Number == value) return;
        _values[key] = new Value(value);
        Changed();
    }

    public void DeleteKey(string key)
    {
        if (_values.Remove(key)) Changed();
    }

    public void DeleteAll()
    {
        if (_values.Count == 0) return;
        _values.Clear();
        Changed();
    }

    private void Changed()
    {
        _dirty = true;
        _waitForChange = false;
    }

    // ------------------------------------------------------------------ writing

    // The store is written at three moments, all decided by the engine: at the end of a frame in
    // which something changed (EndOfFrame), when the game asks (Save), and at shutdown (Save).

    /// <summary>Called by the engine at the end of every frame: writes when something changed in it.</summary>
    public void EndOfFrame()
    {
        if (_dirty && !_waitForChange) Write();
    }

    /// <summary>
    /// Writes unsaved changes now (also after an earlier failure). True only when the file on the
    /// disk holds every value; false when they are in memory only (a failed write, a full disk, a
    /// store that may not be written, a copy that runs read-only).
    /// </summary>
    public bool Save()
    {
        if (_folder is not null && (_inMemoryOnly || _readOnly is not null))
        {
            // Nothing of this run reaches the disk: never say it did, even when nothing changed.
            if (_dirty) Write();
            return false;
        }
        if (!_dirty) return true;
        return Write();
    }

    /// <summary>True when the store runs from memory only: what is at its name may not be replaced, or another copy holds the folder.</summary>
    public bool InMemoryOnly => _inMemoryOnly || _readOnly is not null;

    private bool Write()
    {
        if (_folder is null)
        {
            _dirty = false;
            return true;
        }
        if (_inMemoryOnly) return false;
        if (_readOnly is not null)
        {
            // Said once when the store opened.
            _waitForChange = true;
            return false;
        }
        string path = _target;
        string? temp = null;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            // Something else may have been put at the name since the start: never replace it.
            if (RegularFile.RefuseToWrite(path) is { } what)
            {
                _inMemoryOnly = true;
                Debug.LogError($"The store {path} cannot be written: it is {what}, not a regular file; the game runs on from memory and does not save");
                return false;
            }
            using (var fs = RegularFile.CreateTemp(path, out temp))
            {
                using (var w = new Utf8JsonWriter(fs, new JsonWriterOptions { Indented = true }))
                {
                    w.WriteStartObject();
                    foreach (var kv in _values)
                    {
                        if (kv.Value.IsUtf8) w.WriteString(kv.Key, kv.Value.Utf8.Span);
                        else if (kv.Value.IsText) w.WriteString(kv.Key, kv.Value.Text);
                        else w.WriteNumber(kv.Key, kv.Value.Number);
                    }
                    w.WriteEndObject();
                }
                fs.Flush(true);
            }
            // The old file becomes the backup only when it was readable: a damaged one must not push
            // the last good copy out of the backup (it was kept aside when it was found).
            // Something other than a file at the backup's name is left alone too (no backup then).
            bool backupUsable = !_keepBackup && RegularFile.RefuseToWrite(path + BackupSuffix) is null;
            if (_fileIsGood && backupUsable && File.Exists(path)) File.Replace(temp, path, path + BackupSuffix, ignoreMetadataErrors: true);
            else File.Move(temp, path, overwrite: true);
            temp = null;
            // Without this a power cut after the rename can bring the old file back.
            RegularFile.FlushFolder(Path.GetDirectoryName(path)!);
            _fileIsGood = true;
            _dirty = false;
            _waitForChange = false;
            _failing = false;
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            if (temp is not null) RegularFile.DeleteQuietly(temp);
            _waitForChange = true;
            if (!_failing) Debug.LogError($"Could not write the store {path}: {ex.Message}");
            _failing = true;
            return false;
        }
    }

    // ------------------------------------------------------------------ reading

    // Order of a start: look at what is at the name; a regular file is read and parsed; anything
    // else, or a file that does not parse, falls back to the backup. A broken file is copied aside
    // and then replaced by the restored store (the backup is never touched on the way), so a kill
    // at any moment leaves a readable copy of the last saved state under the store's names.
    private void Load()
    {
        if (_folder is null) return;
        string name = Path.Combine(_folder, FileName);
        _target = RegularFile.WriteTarget(name);
        string path = _target;
        string backup = path + BackupSuffix;

        var kind = RegularFile.Probe(path, out string what);
        if (kind == RegularFile.Kind.Missing)
        {
            if (!File.Exists(backup) && RegularFile.Probe(backup, out _) == RegularFile.Kind.Missing) return;
            string from = LoadBackup(backup);
            Debug.LogError($"The store {path} is missing; started from {from}");
            // Put prefs.json back now; the backup stays as it is.
            if (from != EmptyStore && _readOnly is null) WriteRecovered();
            return;
        }
        if (kind != RegularFile.Kind.Regular)
        {
            _inMemoryOnly = true;
            string from = LoadBackup(backup);
            Debug.LogError($"The store {path} cannot be used: it is {what}, not a regular file; started from {from}, runs from memory and does not save");
            return;
        }

        byte[] bytes;
        try
        {
            bytes = RegularFile.ReadAll(path, MaxFileBytes);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Unreadable rather than broken: leave the file as it is and run from memory.
            _inMemoryOnly = true;
            string from = LoadBackup(backup);
            Debug.LogError($"The store {path} could not be read ({ex.Message}); started from {from}, runs from memory and does not save");
            return;
        }
        if (TryParse(bytes, _values, out string? problem, out var skipped))
        {
            _fileIsGood = true;
            // Values of kinds the store does not hold would be dropped by the next write: keep the file.
            if (skipped.Count > 0)
            {
                string keys = string.Join(", ", skipped.Take(5).Select(k => "\"" + k + "\"")) + (skipped.Count > 5 ? ", …" : "");
                if (KeepAside(path, bytes, out string? why) is { } copy)
                {
                    Debug.LogError($"The store {path} holds values the game cannot use under {keys}; kept the file as {Path.GetFileName(copy)} and runs without them");
                }
                else
                {
                    // Without a copy the next write would drop them: leave the file as it is.
                    _inMemoryOnly = true;
                    Debug.LogError($"The store {path} holds values the game cannot use under {keys}, and a copy could not be kept ({why}); left the file as it is, runs without them from memory and does not save");
                }
            }
            return;
        }

        string? aside = KeepAside(path, bytes, out string? failure);
        string source = LoadBackup(backup);
        if (aside is null)
        {
            // The damaged file may be all that is left of the player's data: never write over it uncopied.
            _inMemoryOnly = true;
            Debug.LogError($"The store {path} could not be read ({problem}), and a copy could not be kept ({failure}); left it as it is, started from {source}, runs from memory and does not save");
            return;
        }
        Debug.LogError($"The store {path} could not be read ({problem}); kept it as {Path.GetFileName(aside)} and started from {source}");
        if (_readOnly is null) WriteRecovered();
    }

    private const string EmptyStore = "an empty store";

    /// <summary>Fills the values from the backup when it is a readable store; says where the values came from.</summary>
    private string LoadBackup(string backup)
    {
        try
        {
            if (RegularFile.Probe(backup, out _) == RegularFile.Kind.Regular)
            {
                var bytes = RegularFile.ReadAll(backup, MaxFileBytes);
                if (TryParse(bytes, _values, out _, out _)) return FileName + BackupSuffix;
                // A later write turns the backup over: keep what it held, or else never turn it over.
                if (!IsAllWhitespace(bytes) && KeepAside(backup, bytes, out _) is null) _keepBackup = true;
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { }
        _values.Clear();
        return EmptyStore;
    }

    /// <summary>Writes the recovered values at once (a failure is logged by the write and retried on the next change).</summary>
    private void WriteRecovered()
    {
        _dirty = true;
        Write();
    }

    /// <summary>
    /// A copy of broken store text beside it, written whole before anything replaces the original;
    /// null (and why) when it could not be written, so the caller leaves the original alone.
    /// </summary>
    private string? KeepAside(string path, byte[] bytes, out string? failure)
    {
        failure = null;
        // The copy that holds the folder keeps it; a read-only copy writes nothing there.
        if (_readOnly is not null)
        {
            failure = "this copy runs read-only";
            return null;
        }
        string stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string target = path + CorruptSuffix + stamp;
        for (int n = 1; File.Exists(target); n++) target = path + CorruptSuffix + stamp + "-" + n.ToString(CultureInfo.InvariantCulture);
        try
        {
            RegularFile.WriteWhole(target, bytes, overwrite: false);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            failure = ex.Message;
            return null;
        }
        return target;
    }

    // Texts of values already kept aside in this process, so a value read twice is copied once.
    private readonly HashSet<string> _keptValues = new(StringComparer.Ordinal);

    /// <summary>
    /// Keeps the text of a value that could not be read in a file of its own in the data folder
    /// (named after the key and the time), before anything overwrites it, and logs one line saying
    /// where. Returns the file, or null when there was nothing to keep or no folder to keep it in.
    /// </summary>
    public string? KeepValueAside(string key, string description)
    {
        if (!_values.TryGetValue(key, out var v)) return null;
        byte[] bytes = v.IsUtf8 ? v.Utf8.ToArray() : System.Text.Encoding.UTF8.GetBytes(v.IsText ? v.Text! : v.Number.ToString(CultureInfo.InvariantCulture));
        if (IsAllWhitespace(bytes)) return null;
        if (!_keptValues.Add(key + "\0" + Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(bytes)))) return null;
        if (_folder is null || _readOnly is not null)
        {
            Debug.LogError($"The {description} under \"{key}\" could not be read; the store is in memory only, so its text was not kept");
            return null;
        }
        string stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string safeKey = string.Concat(key.Select(c => char.IsAsciiLetterOrDigit(c) || c is '_' or '-' ? c : '_'));
        string file = Path.Combine(_folder, $"{safeKey}.unreadable-{stamp}.txt");
        for (int n = 1; File.Exists(file); n++) file = Path.Combine(_folder, $"{safeKey}.unreadable-{stamp}-{n.ToString(CultureInfo.InvariantCulture)}.txt");
        try
        {
            Directory.CreateDirectory(_folder);
            RegularFile.WriteWhole(file, bytes, overwrite: false);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Not kept: stop writing, so the text is not overwritten either.
            _inMemoryOnly = true;
            Debug.LogError($"The {description} under \"{key}\" could not be read, and its text could not be kept aside ({ex.Message}); the game runs on from memory and does not save");
            return null;
        }
        Debug.LogError($"The {description} under \"{key}\" could not be read; kept its text as {file}");
        return file;
    }

    /// <summary>Reads a JSON object of strings and integers. Members of any other kind are skipped and named in <paramref name="skipped"/>.</summary>
    // Once a process, on the whole file: optimised from the first call.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveOptimization)]
    private static bool TryParse(byte[] bytes, Dictionary<string, Value> into, out string? problem, out List<string> skipped)
    {
        ReadOnlyMemory<byte> text = bytes;
        if (text.Span.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF])) text = text[3..];
        if (IsAllWhitespace(text.Span))
        {
            into.Clear();
            skipped = new List<string>();
            problem = "the file is empty";
            return false;
        }
        // Long values taken out first, checked and unescaped on several threads; should the rest not
        // read, the whole text is read again, so a damaged file is judged (and named) as it stands.
        var longValues = new Dictionary<long, ReadOnlyMemory<byte>>();
        if (StoreLongStrings.Cut(text.Span, LongText, longValues) is { } compact && TryParse(compact, longValues, into, out problem, out skipped)) return true;
        longValues.Clear();
        return TryParse(text.Span, longValues, into, out problem, out skipped);
    }

    /// <summary>Reads the store's text; a string at a place named in <paramref name="longValues"/> is the long value taken out there.</summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveOptimization)]
    private static bool TryParse(ReadOnlySpan<byte> text, Dictionary<long, ReadOnlyMemory<byte>> longValues, Dictionary<string, Value> into, out string? problem, out List<string> skipped)
    {
        into.Clear();
        skipped = new List<string>();
        try
        {
            // One pass over the bytes, without a document in between: long values stay the bytes they are.
            var r = new Utf8JsonReader(text);
            r.Read();
            if (r.TokenType != JsonTokenType.StartObject)
            {
                r.Skip();
                End(ref r);
                problem = "it is not a JSON object";
                return false;
            }
            while (Next(ref r) == JsonTokenType.PropertyName)
            {
                string name = r.GetString()!;
                switch (Next(ref r))
                {
                    case JsonTokenType.String when longValues.Count > 0 && r.ValueSpan.Length == 0 && longValues.TryGetValue(r.TokenStartIndex, out var taken):
                        if (!System.Text.Unicode.Utf8.IsValid(taken.Span)) throw new InvalidOperationException($"the value of \"{name}\" is not UTF-8 text");
                        into[name] = new Value(taken);
                        break;
                    case JsonTokenType.String when !r.HasValueSequence && r.ValueSpan.Length > LongText:
                        var utf8 = LongString(ref r);
                        // Text that is not valid UTF-8 cannot be read as strings.
                        if (!System.Text.Unicode.Utf8.IsValid(utf8.Span)) throw new InvalidOperationException($"the value of \"{name}\" is not UTF-8 text");
                        into[name] = new Value(utf8);
                        break;
                    case JsonTokenType.String:
                        into[name] = new Value(r.GetString()!);
                        break;
                    case JsonTokenType.Number when r.TryGetInt32(out int n):
                        into[name] = new Value(n);
                        break;
                    default:
                        skipped.Add(name);
                        r.Skip();
                        break;
                }
            }
            End(ref r);
            problem = null;
            return true;
        }
        catch (Exception ex) when (ex is JsonException or InvalidOperationException)
        {
            // Text that is not valid UTF-8 parses as JSON but cannot be read as strings.
            into.Clear();
            problem = ex.Message;
            return false;
        }
    }

    /// <summary>The unescaped UTF-8 of the long string the reader is on.</summary>
    private static ReadOnlyMemory<byte> LongString(ref Utf8JsonReader r)
    {
        if (!r.ValueIsEscaped) return r.ValueSpan.ToArray();
        var utf8 = new byte[r.ValueSpan.Length];
        return utf8.AsMemory(0, r.CopyString(utf8));
    }

    private static JsonTokenType Next(ref Utf8JsonReader r)
    {
        if (!r.Read()) throw new JsonException("the text ends early");
        return r.TokenType;
    }

    /// <summary>Nothing may follow the root value.</summary>
    private static void End(ref Utf8JsonReader r)
    {
        if (r.Read()) throw new JsonException("text follows the JSON value");
    }

    private static bool IsAllWhitespace(ReadOnlySpan<byte> bytes)
    {
        foreach (var b in bytes)
            if (b is not ((byte)' ' or (byte)'\t' or (byte)'\r' or (byte)'\n')) return false;
        return true;
    }
}
