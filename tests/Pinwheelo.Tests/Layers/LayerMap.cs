namespace Pinwheelo.Tests.Layers;

/// <summary>
/// The app's layers, one namespace each (a folder of src/Pinwheelo), used only downwards. Layers of the
/// same height are siblings and never use each other; the engine's namespaces share one layer.
/// </summary>
internal static class LayerMap
{
    public const string Engine = "Pinwheelo.Platform";
    public const string WindowBackend = "Pinwheelo.Platform.Raylib";
    public const string TestBackend = "Pinwheelo.Platform.Headless";
    public const string Entry = "Pinwheelo";

    private static readonly Dictionary<string, int> Heights = new()
    {
        [Engine] = 0,
        ["Pinwheelo.Core"] = 1,
        ["Pinwheelo.UI"] = 2,
        ["Pinwheelo.Models"] = 2,
        ["Pinwheelo.Coloring"] = 3,
        ["Pinwheelo.Worlds"] = 3,
        ["Pinwheelo.Camera"] = 3,
        ["Pinwheelo.Shell"] = 3,
        // Scenes build everything; Program and its command line start the app and configure the scenes.
        ["Pinwheelo.Scenes"] = 4,
        [Entry] = 4,
    };

    /// <summary>The layer a namespace belongs to, or null outside the app (the BCL, packages).</summary>
    public static string? Of(string ns)
    {
        if (ns == Entry) return Entry;
        if (!ns.StartsWith(Entry + ".", StringComparison.Ordinal)) return null;
        var parts = ns.Split('.');
        return parts[1] == "Platform" ? Engine : $"{parts[0]}.{parts[1]}";
    }

    public static bool IsKnown(string layer) => Heights.ContainsKey(layer);

    /// <summary>Why a type on layer <paramref name="from"/> may not use one on <paramref name="to"/>, or null.</summary>
    public static string? Forbids(string from, string to)
    {
        if (from == to) return null;
        var top = from is Entry or "Pinwheelo.Scenes" && to is Entry or "Pinwheelo.Scenes";
        if (top) return null;
        var (f, t) = (Heights[from], Heights[to]);
        if (t < f) return null;
        return t == f ? "siblings never use each other" : "a layer uses only the layers beneath it";
    }
}
