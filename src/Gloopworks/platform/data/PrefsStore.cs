using System.Globalization;
using System.Runtime.CompilerServices;
using System.Text.Json;

namespace Gloopworks.Platform;

/// <summary>
/// The key-value store behind <see cref="PlayerPrefs"/>: strings and integers by key, kept in
/// "prefs.json" in the data folder. A write never leaves a half-written file behind: the text
/// goes to a temporary file in the same folder, is flushed to the disk and then renamed over
/// the old file, whose previous content stays as "prefs.json.bak".
/// </summary>
internal sealed class PrefsStore
{
    public const string FileName = "prefs.json";
    public const string BackupSuffix = ".bak";
    public const string TempSuffix = ".tmp";
    public const string CorruptSuffix = ".corrupt-";

    private readonly struct Value
    {
        public readonly string? Text;
        public readonly int Number;

        public Value(string text) { Text = text; Number = 0; }
        public Value(int number) { Text = null; Number = number; }

        public bool IsText => Text is not null;
    }

    private readonly Dictionary<string, Value> _values = new(StringComparer.Ordinal);
    private readonly string? _folder;
    private bool _dirty;
    // After a failed write only a new change (or an explicit save) tries again, so a read-only
    // folder does not retry, and log, every frame.
    private bool _waitForChange;
    private bool _failing;

    private PrefsStore(string? folder) { _folder = folder; }

    public string? FilePath => _folder is null ? null : Path.Combine(_folder, FileName);
    public bool HasUnsavedChanges => _dirty;

    private static readonly ConditionalWeakTable<Engine, PrefsStore> s_byEngine = new();
    private static PrefsStore? s_detached;

    /// <summary>The store of the running engine, opened on first use; without an engine, a store in memory only.</summary>
    public static PrefsStore Current
    {
        get
        {
            var engine = Engine.Current;
            if (engine is null) return s_detached ??= new PrefsStore(null);
            if (s_byEngine.TryGetValue(engine, out var store)) return store;
            store = Open(engine.Options.DataDir);
            s_byEngine.Add(engine, store);
            engine.AddEndOfFrameAction(store.EndOfFrame);
            return store;
        }
    }

    /// <summary>The store an engine has opened, if any (the shell flushes it at exit).</summary>
    public static PrefsStore? For(Engine engine) => s_byEngine.TryGetValue(engine, out var s) ? s : null;

    /// <summary>Reads the store of a data folder; an empty folder name keeps it in memory.</summary>
    public static PrefsStore Open(string? folder)
    {
        var store = new PrefsStore(string.IsNullOrEmpty(folder) ? null : folder);
        store.Load();
        return store;
    }

    // ------------------------------------------------------------------ values

    public bool HasKey(string key) => _values.ContainsKey(key);

    public string GetString(string key, string defaultValue) =>
        _values.TryGetValue(key, out var v) && v.IsText ? v.Text! : defaultValue;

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

    /// <summary>Called at the end of every frame: writes when something changed in it.</summary>
    public void EndOfFrame()
    {
        if (_dirty && !_waitForChange) Write();
    }

    /// <summary>Writes unsaved changes now (also after an earlier failure). True when the file holds every value.</summary>
    public bool Save()
    {
        if (!_dirty) return true;
        return Write();
    }

    private bool Write()
    {
        if (_folder is null)
        {
            _dirty = false;
            return true;
        }
        string path = Path.Combine(_folder, FileName);
        string temp = path + TempSuffix;
        try
        {
            Directory.CreateDirectory(_folder);
            using (var fs = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                using (var w = new Utf8JsonWriter(fs, new JsonWriterOptions { Indented = true }))
                {
                    w.WriteStartObject();
                    foreach (var kv in _values)
                    {
                        if (kv.Value.IsText) w.WriteString(kv.Key, kv.Value.Text);
                        else w.WriteNumber(kv.Key, kv.Value.Number);
                    }
                    w.WriteEndObject();
                }
                fs.Flush(true);
            }
            if (File.Exists(path)) File.Replace(temp, path, path + BackupSuffix, ignoreMetadataErrors: true);
            else File.Move(temp, path, overwrite: true);
            _dirty = false;
            _waitForChange = false;
            _failing = false;
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            try { File.Delete(temp); } catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            _waitForChange = true;
            if (!_failing) Debug.LogError($"Could not write the store {path}: {ex.Message}");
            _failing = true;
            return false;
        }
    }

    // ------------------------------------------------------------------ reading

    private void Load()
    {
        if (_folder is null) return;
        string path = Path.Combine(_folder, FileName);
        if (!File.Exists(path)) return;
        string? problem;
        try
        {
            if (TryParse(File.ReadAllBytes(path), _values, out problem)) return;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Unreadable rather than broken: leave the file where it is and run from memory.
            Debug.LogError($"Could not read the store {path}: {ex.Message}");
            return;
        }

        string aside = KeepAside(path);
        _values.Clear();
        string backup = path + BackupSuffix;
        bool fromBackup = false;
        try
        {
            fromBackup = File.Exists(backup) && TryParse(File.ReadAllBytes(backup), _values, out _);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { }
        if (!fromBackup) _values.Clear();
        Debug.LogError($"The store {path} could not be read ({problem}); kept it as {Path.GetFileName(aside)} and started from {(fromBackup ? FileName + BackupSuffix : "an empty store")}");
        // Put a readable prefs.json back in place so the next start does not depend on the backup.
        if (fromBackup) _dirty = true;
    }

    private static string KeepAside(string path)
    {
        string stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string target = path + CorruptSuffix + stamp;
        for (int n = 1; File.Exists(target); n++) target = path + CorruptSuffix + stamp + "-" + n.ToString(CultureInfo.InvariantCulture);
        try
        {
            File.Move(path, target);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return path;
        }
        return target;
    }

    /// <summary>Reads a JSON object of strings and integers. Members of any other kind are skipped.</summary>
    private static bool TryParse(byte[] bytes, Dictionary<string, Value> into, out string? problem)
    {
        into.Clear();
        ReadOnlyMemory<byte> text = bytes;
        if (text.Span.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF])) text = text[3..];
        if (IsAllWhitespace(text.Span))
        {
            problem = "the file is empty";
            return false;
        }
        try
        {
            using var doc = JsonDocument.Parse(text);
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                problem = "it is not a JSON object";
                return false;
            }
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                switch (p.Value.ValueKind)
                {
                    case JsonValueKind.String:
                        into[p.Name] = new Value(p.Value.GetString()!);
                        break;
                    case JsonValueKind.Number when p.Value.TryGetInt32(out int n):
                        into[p.Name] = new Value(n);
                        break;
                }
            }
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

    private static bool IsAllWhitespace(ReadOnlySpan<byte> bytes)
    {
        foreach (var b in bytes)
            if (b is not ((byte)' ' or (byte)'\t' or (byte)'\r' or (byte)'\n')) return false;
        return true;
    }
}
