using System.Buffers;
using System.Text.Json;
using System.Text.Unicode;
using Pinwheelo.Platform.Runtime;
using Pinwheelo.Platform.UI;

namespace Pinwheelo.Platform.Storage;

/// <summary>
/// Small stored preferences (ints and strings), kept in one JSON file in the config folder and
/// replaced atomically on save. A missing, corrupt or hand-edited file gives defaults (logged in one line),
/// a value of the wrong kind falls back alone, and the next save writes a sound file again. Without a file (tests) they live in memory only.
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
            AtomicFile.Write(_file, Encode());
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
        if (!Utf8.IsValid(read.Bytes))
        {
            Log.Error($"Preferences in {file} are unreadable (not UTF-8 text); using defaults");
            _dirty = true;
            return;
        }
        try
        {
            var (ints, strings, refused) = Decode(read.Bytes);
            foreach (var (k, v) in ints) _ints[k] = v;
            foreach (var (k, v) in strings) _strings[k] = v;
            if (refused.Count > 0)
            {
                // Only those keys fall back; the next save writes the file without them.
                Log.Error($"Preferences in {file}: {string.Join("; ", refused)}; those keep their defaults");
                _dirty = true;
            }
        }
        catch (JsonException e)
        {
            Log.Error($"Preferences in {file} are unreadable ({e.Message}); using defaults");
            _dirty = true;
        }
    }

    // The file is {"Ints": {key: whole number}, "Strings": {key: text}}. It is read and written by hand:
    // the first save comes in the app's first frame, where a serializer would cost its start-up.
    private byte[] Encode()
    {
        var buffer = new ArrayBufferWriter<byte>(256);
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            json.WriteStartObject("Ints");
            foreach (var (k, v) in _ints) json.WriteNumber(k, v);
            json.WriteEndObject();
            json.WriteStartObject("Strings");
            foreach (var (k, v) in _strings) json.WriteString(k, v);
            json.WriteEndObject();
            json.WriteEndObject();
        }
        return buffer.WrittenSpan.ToArray();
    }

    /// <summary>
    /// The stored values. A file that is not JSON, or not an object, is a <see cref="JsonException"/>;
    /// a value of the wrong kind (a text or a fraction among the whole numbers, a number too large) or a
    /// group that is no set of values is left out alone, and said in <c>Refused</c>.
    /// </summary>
    private static (Dictionary<string, int> Ints, Dictionary<string, string> Strings, List<string> Refused) Decode(ReadOnlyMemory<byte> bytes)
    {
        using var doc = JsonDocument.Parse(bytes);
        if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new JsonException("the file holds no preferences");
        var ints = new Dictionary<string, int>();
        var strings = new Dictionary<string, string>();
        var refused = new List<string>();
        foreach (var group in doc.RootElement.EnumerateObject())
        {
            if (group.Name is not ("Ints" or "Strings") || group.Value.ValueKind == JsonValueKind.Null) continue;
            if (group.Value.ValueKind != JsonValueKind.Object)
            {
                refused.Add($"{group.Name} is not a set of values");
                continue;
            }
            foreach (var value in group.Value.EnumerateObject())
                if (group.Name == "Ints")
                {
                    if (value.Value.ValueKind == JsonValueKind.Number && value.Value.TryGetInt32(out var number)) ints[value.Name] = number;
                    else refused.Add($"{value.Name} is not a whole number");
                }
                else if (value.Value.ValueKind == JsonValueKind.String) strings[value.Name] = value.Value.GetString()!;
                else if (value.Value.ValueKind != JsonValueKind.Null) refused.Add($"{value.Name} is not a text");
        }
        return (ints, strings, refused);
    }
}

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
