using System.Numerics;
using System.Runtime.InteropServices;
using Pinwheelo.Core;
using Pinwheelo.Platform.Media;
using Pinwheelo.Platform.Runtime;

namespace Pinwheelo.Coloring;

/// <summary>
/// Saving, the two undo snapshots, undo, clear and fill. The open page is on disk after every completed
/// stroke, fill and undo; a page without colour has no file.
/// </summary>
public sealed partial class CreatureDrawing
{
    public const string OlderSnapshot = PageStore.OlderSnapshot;
    public const string NewerSnapshot = PageStore.NewerSnapshot;

    /// <summary>The PNG of the page as it is now, encoded once for the page file and the snapshot.</summary>
    private (Texture2D Texture, int Version, byte[] Png)? _encoded;

    /// <summary>The page's built-in image is missing or broken: it is shown, never painted or saved.</summary>
    private bool _pageBroken;

    /// <summary>Counts the pixels with alpha above 0 into <see cref="cnta"/>; true when there is any.</summary>
    public bool CheckAlpha(Texture2D tex)
    {
        // A pixel as one 32-bit word: it counts when its alpha byte is not 0. The scan runs in the release
        // frame over the whole page, so it takes a vector of pixels at a time.
        var pixels = MemoryMarshal.Cast<byte, uint>(tex.Pixels);
        var alphaBits = BitConverter.IsLittleEndian ? 0xFF000000u : 0xFFu;
        var alpha = new Vector<uint>(alphaBits);
        var transparent = Vector<uint>.Zero;
        var i = 0;
        for (; i <= pixels.Length - Vector<uint>.Count; i += Vector<uint>.Count)
            transparent -= Vector.Equals(new Vector<uint>(pixels[i..]) & alpha, Vector<uint>.Zero);
        var count = i - (int)Vector.Sum(transparent);
        for (; i < pixels.Length; i++)
            if ((pixels[i] & alphaBits) != 0) count++;
        cnta = count;
        return cnta != 0;
    }

    /// <summary>Writes the page file, or deletes it when the page has no colour.</summary>
    public void Save()
    {
        if (texture is null || _pageBroken) return;
        if (CheckAlpha(texture)) PageStore.WriteEncoded(texture, Encoded(), PageName);
        else PageStore.DeletePage(PageName);
    }

    /// <summary>Takes a snapshot: "S0" is what undo restores, "S1" the newer one.</summary>
    public void SetUndo()
    {
        if (!PageStore.Exists(NewerSnapshot))
        {
            SaveUndo(PageStore.Exists(OlderSnapshot) ? NewerSnapshot : OlderSnapshot);
            return;
        }
        PageStore.DeletePage(OlderSnapshot);
        PageStore.Rename(NewerSnapshot, OlderSnapshot);
        SaveUndo(NewerSnapshot);
    }

    public void SaveUndo(string snapshot)
    {
        if (texture is not null && !_pageBroken) PageStore.WriteEncoded(texture, Encoded(), snapshot);
    }

    /// <summary>Deletes both undo files.</summary>
    public void Reset()
    {
        PageStore.DeletePage(OlderSnapshot);
        PageStore.DeletePage(NewerSnapshot);
    }

    /// <summary>
    /// Brings back the older snapshot. A snapshot that does not decode, or decodes to another size than
    /// the open page, is refused: the page and its file stay as they are and the snapshots are dropped.
    /// </summary>
    public void BT_Undo()
    {
        if (!PageStore.Exists(OlderSnapshot) || texture is null) return;
        Click();
        var snapshot = PageStore.ReadStoredPage(OlderSnapshot);
        if (snapshot is null || snapshot.Width != texture.Width || snapshot.Height != texture.Height)
        {
            Log.Error($"The undo snapshot does not fit {PageName}; it is dropped");
            Reset();
            return;
        }
        texture.Replace(snapshot.Width, snapshot.Height, snapshot.Pixels);
        Panel.texture = texture;
        Save();
        Model?.SendMessage("Load", CK_Page);
        Reset();
    }

    /// <summary>Empties the open page; the cleared page becomes the newest snapshot and the file goes.</summary>
    public void BT_Clear()
    {
        if (!CK_Drawing || texture is null) return;
        Click();
        CK_Draw = false;
        texture.Fill(Color.ClearWhite);
        texture.Apply();
        SetUndo();
        if (!_pageBroken) PageStore.DeletePage(PageName);
        if (Creature.ClearReloadsModel) Model?.SendMessage("Load", CK_Page);
    }

    /// <summary>Fills the silhouette with the current colour exactly; outside becomes transparent white.</summary>
    public void BT_Fill()
    {
        if (!CK_Drawing || texture is null || Back.texture is not { } mask) return;
        var px = texture.Pixels;
        var m = mask.Pixels;
        byte r = Texture2D.ToByte(Pal.r), g = Texture2D.ToByte(Pal.g), b = Texture2D.ToByte(Pal.b), a = Texture2D.ToByte(Pal.a);
        var w = texture.Width;
        for (var y = 0; y < texture.Height; y++)
            for (var x = 0; x < w; x++)
            {
                var k = (y * w + x) * 4;
                var inside = x < mask.Width && y < mask.Height && m[(y * mask.Width + x) * 4 + 3] != 0;
                if (inside) { px[k] = r; px[k + 1] = g; px[k + 2] = b; px[k + 3] = a; }
                else { px[k] = px[k + 1] = px[k + 2] = 255; px[k + 3] = 0; }
            }
        texture.Apply();
        Save();
    }

    /// <summary>Asks the model to reload every page (the argument is not used).</summary>
    public void Load(string _) => Model?.SendMessage("LoadAll");

    public Texture2D? GetTexture() => texture;

    private byte[] Encoded()
    {
        var t = texture!;
        if (_encoded is { } e && e.Texture == t && e.Version == t.Version) return e.Png;
        var png = Png.Encode(t);
        _encoded = (t, t.Version, png);
        return png;
    }
}
