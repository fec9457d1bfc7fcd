using System.Text.Json;
using System.Text.Json.Nodes;
using Pinwheelo.Platform.Runtime;

namespace Pinwheelo.Platform.Storage;

/// <summary>
/// Changes one setting in settings.json and keeps every other one as it was. A file that is there but
/// cannot be read as settings is left alone rather than replaced, so a hand-written file is never lost.
/// </summary>
public static class SettingsFile
{
    /// <summary>Sets <paramref name="key"/> to a text; false (logged) when the file cannot be written.</summary>
    public static bool TrySet(string configFolder, string key, string value)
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
                Log.Error($"{file} holds no settings object; not changed");
                return false;
            default:
                return false;
        }
        var existing = settings.Select(p => p.Key).FirstOrDefault(k => k.Equals(key, StringComparison.OrdinalIgnoreCase));
        if (existing is not null) settings.Remove(existing);
        settings[key] = value;
        try
        {
            Directory.CreateDirectory(configFolder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Cannot make {configFolder}: {e.Message}");
            return false;
        }
        return DataFiles.TryWrite(file, System.Text.Encoding.UTF8.GetBytes(settings.ToJsonString(new JsonSerializerOptions { WriteIndented = true }) + "\n"));
    }
}
