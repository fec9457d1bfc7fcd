using Pinwheelo.Models;
using Pinwheelo.Platform.Media;

namespace Pinwheelo.Coloring;

/// <summary>
/// Saving, the two undo snapshots, undo, clear and fill, as the scenes reach them: the work is the page
/// editor's, and its files are written off the frame; here are the sounds, the stroke flag and the
/// model's "Load", which follows once the page is stored.
/// </summary>
public sealed partial class CreatureDrawing
{
    /// <summary>Counts the pixels with alpha above 0 into <see cref="cnta"/>; true when there is any.</summary>
    public bool CheckAlpha(Texture2D tex)
    {
        cnta = PageEditor.CountColoured(tex);
        return cnta != 0;
    }

    /// <summary>Writes the page file, or deletes it when the page has no colour; false when that failed.</summary>
    public bool Save() => Editor.Save();

    /// <summary>Takes a snapshot: "S0" is what undo restores, "S1" the newer one.</summary>
    public bool SetUndo() => Editor.SetUndo();

    /// <summary>Deletes both undo files.</summary>
    public bool Reset() => Editor.Reset();

    /// <summary>Brings back the older snapshot; the model follows once the page is stored.</summary>
    public void BT_Undo()
    {
        if (!Editor.CanUndo || texture is null) return;
        Click();
        if (Editor.Undo() != UndoResult.Done) return;
        Panel.texture = texture;
        Model?.SendMessage(nameof(CreatureDresser.Load), CK_Page);
        Reset();
    }

    /// <summary>Empties the open page; the file goes and the cleared page becomes the newest snapshot.</summary>
    public void BT_Clear()
    {
        if (!CK_Drawing || texture is null) return;
        Click();
        CK_Draw = false;
        Editor.Clear(Creature.ClearReloadsModel ? TellModel : null);
    }

    /// <summary>Fills the silhouette with the current colour exactly; outside becomes transparent white (with "stay in the lines", arms a one-area fill).</summary>
    public void BT_Fill()
    {
        if (!CK_Drawing || texture is null || Back.texture is not { } mask) return;
        if (LinesOn && ArmFill()) return;
        Editor.Fill(mask, Pal);
    }

    /// <summary>
    /// Once the page asked to be stored is on disk, its model reloads that page (a page that could not
    /// be stored tells the model nothing).
    /// </summary>
    internal Action TellModel
    {
        get
        {
            var page = CK_Page;
            return () => Model?.SendMessage(nameof(CreatureDresser.Load), page);
        }
    }

    /// <summary>Asks the model to reload every page (the argument is not used).</summary>
    public void Load(string _) => Model?.SendMessage(nameof(CreatureDresser.LoadAll));

    public Texture2D? GetTexture() => texture;
}
