using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace AutoCity.Engine;

/// <summary>Stored settings: small typed values kept across runs in <c>prefs.json</c>.</summary>
public static class PlayerPrefs
{
    static PrefsStore S => GameHost.RequireCurrent().Prefs;

    public static void SetInt(string key, int value) => S.Set(key, value);
    public static void SetFloat(string key, float value) => S.Set(key, value);
    public static void SetString(string key, string value) => S.Set(key, value ?? "");
    public static int GetInt(string key, int defaultValue = 0) => S.Get(key) is int i ? i : defaultValue;
    public static float GetFloat(string key, float defaultValue = 0f) => S.Get(key) is float f ? f : defaultValue;
    public static string GetString(string key, string defaultValue = "") => S.Get(key) is string s ? s : defaultValue;
    public static bool HasKey(string key) => S.Get(key) is not null;
    public static void DeleteKey(string key) => S.Delete(key);
    public static void DeleteAll() => S.DeleteAll();
    /// <summary>Writes now instead of at the end of the frame.</summary>
    public static void Save() => S.Flush();
}

/// <summary>
/// The file behind <see cref="PlayerPrefs"/>. Values live in memory; a frame that changed
/// any is written at its end: temp file, flush to disk, rename over <c>prefs.json</c>, then
/// the same for the backup <c>prefs.bak</c>. A damaged main file, or a damaged entry in it, is
/// restored from the backup with a warning; damaged files are kept as <c>*.damaged</c>.
/// </summary>
public sealed class PrefsStore
{
    public const string FileName = "prefs.json";
    public const string BackupName = "prefs.bak";

    readonly Dictionary<string, object> _values = new(StringComparer.Ordinal);
    readonly string? _dir;
    readonly string _fileName, _backupName;
    bool _dirty;
    bool _failing; // report a failing disk once, not every frame it is retried
    bool _keepBackup; // this run lost entries the backup may still hold: never write over it

    public string? Directory => _dir;
    public string? FilePath => _dir is null ? null : Path.Combine(_dir, _fileName);
    public bool IsDirty => _dirty;
    public IReadOnlyDictionary<string, object> Values => _values;

    /// <summary>A store backed by <paramref name="directory"/>; null keeps values in memory only.</summary>
    public PrefsStore(string? directory, string fileName = FileName, string backupName = BackupName)
    {
        _dir = directory;
        _fileName = fileName;
        _backupName = backupName;
        if (_dir is not null) Load();
    }

    public object? Get(string key) => key is not null && _values.TryGetValue(key, out var v) ? v : null;

    public void Set(string key, object value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (_values.TryGetValue(key, out var old) && old.Equals(value)) return;
        _values[key] = value;
        _dirty = true;
    }

    public void Delete(string key)
    {
        if (_values.Remove(key)) _dirty = true;
    }

    public void DeleteAll()
    {
        if (_values.Count == 0) return;
        _values.Clear();
        _dirty = true;
    }

    public void FlushIfDirty()
    {
        if (_dirty) Flush();
    }

    public void Flush()
    {
        if (_dir is null) { _dirty = false; return; }
        var bytes = Serialize();
        try
        {
            System.IO.Directory.CreateDirectory(_dir);
            WriteAtomically(Path.Combine(_dir, _fileName), bytes);
            if (!_keepBackup) WriteAtomically(Path.Combine(_dir, _backupName), bytes);
            _dirty = false;
            if (_failing) Debug.Log($"Settings saved to {_dir} again");
            _failing = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // keep the values dirty so the next frame tries again
            if (!_failing) Debug.LogError($"Settings could not be saved to {_dir}: {e.Message}; retrying");
            _failing = true;
        }
    }

    static void WriteAtomically(string path, byte[] bytes)
    {
        var tmp = path + ".tmp";
        using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            fs.Write(bytes);
            fs.Flush(flushToDisk: true);
        }
        File.Move(tmp, path, overwrite: true);
        DataFolder.FlushDirectory(Path.GetDirectoryName(path)!);
    }

    byte[] Serialize()
    {
        var root = new JsonObject { ["version"] = 1 };
        var values = new JsonObject();
        foreach (var (k, v) in _values.OrderBy(p => p.Key, StringComparer.Ordinal))
        {
            values[k] = v switch
            {
                int i => new JsonObject { ["int"] = i },
                float f => new JsonObject { ["float"] = float.IsFinite(f) ? f : 0f },
                string s => new JsonObject { ["string"] = s },
                _ => null,
            };
        }
        root["values"] = values;
        return Encoding.UTF8.GetBytes(root.ToJsonString(new JsonSerializerOptions { WriteIndented = true }));
    }

    /// <summary>What one settings file held: the entries that could be read, and what could not.</summary>
    sealed class FileRead
    {
        public readonly Dictionary<string, object> Values = new(StringComparer.Ordinal);
        /// <summary>Keys present in the file whose value could not be read as its type.</summary>
        public readonly List<string> Damaged = new();
        /// <summary>Why the file as a whole could not be read; null when it could.</summary>
        public string? Error;
        public bool Missing;
        public bool Usable => Error is null;
    }

    void Load()
    {
        var main = Path.Combine(_dir!, _fileName);
        var backup = Path.Combine(_dir!, _backupName);
        var m = Read(main);
        if (m.Usable && m.Damaged.Count == 0)
        {
            Apply(m.Values);
            return;
        }
        if (m.Missing && !File.Exists(backup)) return; // a fresh install

        var b = Read(backup);
        if (m.Usable)
        {
            // Some entries of a readable file are damaged: those come from the backup.
            Apply(m.Values);
            var restored = new List<string>();
            var lost = new List<string>();
            foreach (var key in m.Damaged)
            {
                if (b.Usable && b.Values.TryGetValue(key, out var v)) { _values[key] = v; restored.Add(key); }
                else lost.Add(key);
            }
            Keep(main);
            if (!b.Usable && !b.Missing) Keep(backup);
            // the backup may be the one place a lost entry can still be dug out of: leave it as it is
            if (lost.Count > 0) _keepBackup = true;
            Debug.LogWarning($"Settings file {main} had entries that could not be read ({string.Join(", ", m.Damaged)})"
                + (restored.Count > 0 ? $"; restored from the backup copy: {string.Join(", ", restored)}" : "")
                + (lost.Count > 0 ? $"; not in the backup either, left at their defaults: {string.Join(", ", lost)}" : "")
                + $"; the damaged file was kept as {Path.GetFileName(main)}{DamagedSuffix}");
            _dirty = true;
            return;
        }
        if (b.Usable)
        {
            Apply(b.Values);
            if (!m.Missing) Keep(main);
            string why = m.Missing ? "missing" : $"damaged ({m.Error})";
            string entries = b.Damaged.Count > 0 ? $"; entries of the backup that could not be read either: {string.Join(", ", b.Damaged)}" : "";
            Debug.LogWarning($"Settings file {main} was {why}; restored from the backup copy{entries}");
            if (b.Damaged.Count > 0) { Keep(backup); _keepBackup = true; }
            _dirty = true; // rewrite a good main file at the first frame end
            return;
        }
        // Both unreadable: start afresh, but keep both copies for whoever wants to rescue them.
        if (!m.Missing) Keep(main);
        if (!b.Missing) Keep(backup);
        Debug.LogWarning($"Settings file {main} could not be read ({m.Error}; backup: {b.Error}); starting with defaults, the damaged files were kept as {_fileName}{DamagedSuffix} and {_backupName}{DamagedSuffix}");
    }

    void Apply(Dictionary<string, object> values)
    {
        foreach (var (k, v) in values) _values[k] = v;
    }

    public const string DamagedSuffix = ".damaged";

    /// <summary>Copies a damaged file aside rather than overwriting what might still be rescued.</summary>
    static void Keep(string path)
    {
        try { File.Copy(path, path + DamagedSuffix, overwrite: true); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    static FileRead Read(string path)
    {
        var r = new FileRead();
        try
        {
            if (!File.Exists(path)) { r.Missing = true; r.Error = "missing"; return r; }
            ReadOnlySpan<byte> bytes = File.ReadAllBytes(path);
            if (bytes.StartsWith(Utf8Bom)) bytes = bytes[Utf8Bom.Length..];
            // a duplicate key is damage too, not something to settle by taking either copy
            var node = JsonNode.Parse(bytes, new JsonNodeOptions { PropertyNameCaseInsensitive = false },
                new JsonDocumentOptions { MaxDepth = 16, AllowDuplicateProperties = false });
            if (node is not JsonObject root) { r.Error = "not a settings object"; return r; }
            if (root["values"] is not JsonObject obj) { r.Error = "no values"; return r; }
            foreach (var (k, v) in obj)
            {
                if (TryValue(v, out var value)) r.Values[k] = value;
                else r.Damaged.Add(k);
            }
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // whatever went wrong, the file cannot be trusted as a whole
            r.Values.Clear();
            r.Damaged.Clear();
            r.Error = e.Message;
        }
        return r;
    }

    static ReadOnlySpan<byte> Utf8Bom => [0xEF, 0xBB, 0xBF];

    /// <summary>One stored entry: an object with exactly one of "int", "float", "string" holding a value of that type.</summary>
    static bool TryValue(JsonNode? node, out object value)
    {
        value = null!;
        if (node is not JsonObject typed || typed.Count != 1) return false;
        var (tag, inner) = typed.First();
        if (inner is not JsonValue v) return false;
        var kind = v.GetValueKind();
        switch (tag)
        {
            case "int" when kind == JsonValueKind.Number && v.TryGetValue<int>(out var i):
                value = i; return true;
            case "float" when kind == JsonValueKind.Number && v.TryGetValue<float>(out var f) && float.IsFinite(f):
                value = f; return true;
            case "string" when kind == JsonValueKind.String && v.TryGetValue<string>(out var str):
                value = str; return true;
            default:
                return false;
        }
    }
}
