using Pinwheelo.Platform.Media;
using Pinwheelo.Platform.Objects;
using Pinwheelo.Platform.Runtime;
using Pinwheelo.Platform.Spatial;

namespace Pinwheelo.Models;

/// <summary>
/// A plain dresser for a list of 3D parts: each wears its stored page, or nothing when there is none.
/// It has no built-in images and no companions; it answers the "Load" and "LoadAll" messages.
/// </summary>
public sealed class SetTexture : Behaviour
{
    /// <summary>The SetTexture that started last.</summary>
    public static SetTexture? inst
    {
        get => InstSlot.Value;
        set => InstSlot.Value = value;
    }

    private static readonly EngineSlot<SetTexture?> InstSlot = new();

    /// <summary>The 3D parts, named after their pages.</summary>
    public MeshRenderer[] G_BF = [];

    protected internal override void Start() => inst = this;

    public void LoadAll()
    {
        foreach (var part in G_BF) PageParts.Show(part, LoadTexture(part.name));
    }

    public void Load(int num) => PageParts.Show(G_BF[num], LoadTexture(G_BF[num].name));

    /// <summary>Puts a texture on this object's own 3D part.</summary>
    public void ChangeTexture(Texture2D tx)
    {
        if (GetComponent<MeshRenderer>() is { } own) own.material.mainTexture = tx;
    }

    /// <summary>The stored page; null, with "No Files" logged, when there is no usable file.</summary>
    public Texture2D? LoadTexture(string name)
    {
        var page = PageStores.Current.Read(name).Texture;
        if (page is null) Log.Info("No Files");
        return page;
    }
}
