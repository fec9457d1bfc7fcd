using System.Text.Json;
using Pinwheelo.Platform.Runtime;
using Pinwheelo.Platform.UI;

namespace Pinwheelo.Platform.Storage;

/// <summary>
/// Small stored preferences (ints and strings), kept in one JSON file in the config folder and
/// replaced atomically on save. A missing, corrupt or hand-edited file gives defaults (logged), and the
/// next save writes a sound file again. Without a file (tests) they live in memory only.
/// </summary>
public sealed class Preferences
{
    private readonly Dictionary<string, int> _ints = new();
    private readonly Dictionary<string, string> _strings = new();
    private readonly string? _file;
    private bool _dirty;
    private bool _saveFailing;

    public Preferences(string? file = null)
    {
        _file = file;
        if (file is not null) Load(file);
    }

    public int GetInt(string key, int fallback = 0) => _ints.GetValueOrDefault(key, fallback);
    public string GetString(string key, string fallback = "") => _strings.GetValueOrDefault(key, fallback);
    public bool HasKey(string key) => _ints.ContainsKey(key) || _strings.ContainsKey(key);

    public void SetInt(string key, int value)
    {
        _strings.Remove(key);
        _ints[key] = value;
        _dirty = true;
    }

    public void SetString(string key, string value)
    {
        _ints.Remove(key);
        _strings[key] = value;
        _dirty = true;
    }

    public void DeleteKey(string key) => _dirty |= _ints.Remove(key) | _strings.Remove(key);

    /// <summary>
    /// Writes the file if anything changed. A failure is logged once (the engine saves every frame) and
    /// the values stay in memory; the next frame tries again.
    /// </summary>
    public void Save()
    {
        if (_file is null || !_dirty) return;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(_file))!);
            var doc = new Stored { Ints = _ints, Strings = _strings };
            AtomicFile.Write(_file, JsonSerializer.SerializeToUtf8Bytes(doc, StoredJson.Default.Stored));
            _dirty = false;
            _saveFailing = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (!_saveFailing) Log.Error($"Cannot save preferences to {_file}: {e.Message}");
            _saveFailing = true;
        }
    }

    private void Load(string file)
    {
        var read = DataFiles.Read(file, DataFiles.SmallFileCap);
        if (read.Status == FileStatus.Missing) return;
        if (read.Status != FileStatus.Read)
        {
            // Already logged. A file that could not be read right now may be fine: it is left as it
            // is until a value changes; anything else in its place is replaced at the next save.
            _dirty = read.Status != FileStatus.Failed;
            return;
        }
        try
        {
            var doc = JsonSerializer.Deserialize(read.Bytes, StoredJson.Default.Stored)
                ?? throw new JsonException("the file holds no preferences");
            foreach (var (k, v) in doc.Ints ?? []) _ints[k] = v;
            foreach (var (k, v) in doc.Strings ?? []) if (v is not null) _strings[k] = v;
        }
        catch (Exception e) when (e is JsonException or NotSupportedException)
        {
            Log.Error($"Preferences in {file} are unreadable ({e.Message}); using defaults");
            _ints.Clear();
            _strings.Clear();
            _dirty = true;
        }
    }

    internal sealed class Stored
    {
        public Dictionary<string, int>? Ints { get; set; }
        public Dictionary<string, string>? Strings { get; set; }
    }
}

[System.Text.Json.Serialization.JsonSerializable(typeof(Preferences.Stored))]
internal sealed partial class StoredJson : System.Text.Json.Serialization.JsonSerializerContext;

/// <summary>The running app's preferences, as behaviours read and write them.</summary>
public static class PlayerPrefs
{
    private static Preferences Prefs => Engine.Require().Preferences;
    public static int GetInt(string key, int fallback = 0) => Prefs.GetInt(key, fallback);
    public static void SetInt(string key, int value) => Prefs.SetInt(key, value);
    public static string GetString(string key, string fallback = "") => Prefs.GetString(key, fallback);
    public static void SetString(string key, string value) => Prefs.SetString(key, value);
    public static bool HasKey(string key) => Prefs.HasKey(key);
    public static void DeleteKey(string key) => Prefs.DeleteKey(key);
    public static void Save() => Prefs.Save();
}
