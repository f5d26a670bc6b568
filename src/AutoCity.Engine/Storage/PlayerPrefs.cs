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
/// the same for the backup <c>prefs.bak</c>. A damaged main file is restored from the backup.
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
            WriteAtomically(Path.Combine(_dir, _backupName), bytes);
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

    void Load()
    {
        var main = Path.Combine(_dir!, _fileName);
        var backup = Path.Combine(_dir!, _backupName);
        if (TryRead(main, out var values, out var error))
        {
            Apply(values);
            return;
        }
        bool mainExisted = File.Exists(main);
        if (TryRead(backup, out values, out var backupError))
        {
            Apply(values);
            if (mainExisted)
            {
                Keep(main);
                Debug.LogWarning($"Settings file {main} was damaged ({error}); restored from the backup copy");
            }
            _dirty = true; // rewrite a good main file at the first frame end
            return;
        }
        if (mainExisted || File.Exists(backup))
        {
            if (mainExisted) Keep(main);
            Debug.LogWarning($"Settings file {main} could not be read ({error}; backup: {backupError}); starting with defaults, the damaged file was kept");
        }
    }

    void Apply(Dictionary<string, object> values)
    {
        foreach (var (k, v) in values) _values[k] = v;
    }

    /// <summary>Moves a damaged file aside rather than overwriting what might still be rescued.</summary>
    static void Keep(string path)
    {
        try { File.Copy(path, path + ".damaged", overwrite: true); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    static bool TryRead(string path, out Dictionary<string, object> values, out string error)
    {
        values = new(StringComparer.Ordinal);
        error = "";
        if (!File.Exists(path)) { error = "missing"; return false; }
        try
        {
            var node = JsonNode.Parse(File.ReadAllBytes(path), documentOptions: new JsonDocumentOptions { MaxDepth = 16 });
            if (node?["values"] is not JsonObject obj) { error = "no values"; return false; }
            foreach (var (k, v) in obj)
            {
                if (v is not JsonObject typed) continue;
                if (typed["int"] is JsonValue iv && iv.TryGetValue<int>(out var i)) values[k] = i;
                else if (typed["float"] is JsonValue fv && fv.TryGetValue<float>(out var f)) values[k] = f;
                else if (typed["string"] is JsonValue sv && sv.TryGetValue<string>(out var s)) values[k] = s;
            }
            return true;
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or InvalidOperationException or FormatException)
        {
            error = e.Message;
            return false;
        }
    }
}
