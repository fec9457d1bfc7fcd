using System.Text.Json;
using System.Text.Json.Nodes;

namespace Pinwheelo.Platform.Storage;

/// <summary>
/// Changes one setting in settings.json and keeps every other one as it was. A file that is there but
/// cannot be read as settings is left alone rather than replaced, so a hand-written file is never lost.
/// </summary>
public static class SettingsFile
{
    /// <summary>
    /// Sets <paramref name="key"/> to a text, replacing the file safely. Returns null when it is written,
    /// else why not, for the caller's one log line.
    /// </summary>
    public static string? TrySet(string configFolder, string key, string value)
    {
        var file = Path.Combine(configFolder, Settings.FileName);
        var read = DataFiles.Read(file, DataFiles.SmallFileCap);
        JsonObject settings;
        switch (read.Status)
        {
            case FileStatus.Missing:
                settings = new JsonObject();
                break;
            case FileStatus.Read:
                try
                {
                    if (JsonNode.Parse(read.Bytes) is JsonObject o)
                    {
                        settings = o;
                        break;
                    }
                }
                catch (JsonException)
                {
                }
                return $"{file} holds no settings object";
            default:
                return $"{file} cannot be read";
        }
        var existing = settings.Select(p => p.Key).FirstOrDefault(k => k.Equals(key, StringComparison.OrdinalIgnoreCase));
        if (existing is not null) settings.Remove(existing);
        settings[key] = value;
        try
        {
            Directory.CreateDirectory(configFolder);
            var text = new MemoryStream();
            using (var writer = new Utf8JsonWriter(text, new JsonWriterOptions { Indented = true })) settings.WriteTo(writer);
            text.WriteByte((byte)'\n');
            AtomicFile.Write(file, text.ToArray());
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"{file} cannot be written ({e.Message})";
        }
    }
}
