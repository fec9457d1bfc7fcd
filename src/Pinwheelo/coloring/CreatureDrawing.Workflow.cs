using Pinwheelo.Core;
using Pinwheelo.Models;
using Pinwheelo.Platform.Media;
using Pinwheelo.Platform.Objects;
using Pinwheelo.Platform.Runtime;
using Pinwheelo.UI;

namespace Pinwheelo.Coloring;

/// <summary>
/// Opening and finishing pages, and starting the creature anew or continuing it. The ways out of the
/// scene are <see cref="ColoringExits"/>'s, on the same object.
/// </summary>
public sealed partial class CreatureDrawing
{
    /// <summary>Opens a page. A page must be finished before another one opens.</summary>
    public void Select(int n)
    {
        if (CK_Drawing) return;
        if ((uint)n >= (uint)I_Back.Length)
        {
            Log.Error($"{ClassName} has no page {n}");
            return;
        }
        if (Creature.HasDrawingPanel) ShowDrawingPanel();
        Pencil.init?.PenOn();
        PageAnim?.Play("BL_On");
        if (Face is not null)
        {
            var x = n == 0 ? 1f : 0f;
            Face.color = new Color(x, x, x, x);
        }
        FrameAnim?.Play("Frame_On");
        CK_Page = n;
        DrawBack();
        CK_Drawing = true;
        Change();
        OpenAreas();
        if (CK_First)
        {
            var chip = Palette.ChipName(P_Color[n]);
            if (GameObject.Find(chip) is { } found) found.SendMessage(nameof(Pallet.ChangeColor));
            else Log.Error($"{ClassName}: the palette has no chip {chip}");
            CK_First = false;
        }
    }

    /// <summary>What the board calls when nothing is stored yet: page 0, and the model fades in.</summary>
    public void New()
    {
        Select(0);
        if (Creature.Messages == ModelMessages.FadeIn) Model?.SendMessage(nameof(CreatureDresser.SetAlpha), 1f);
    }

    /// <summary>Finishes the open page onto its page image and the model.</summary>
    public void BT_Next()
    {
        if (!CK_Drawing || texture is null) return;
        Click();
        Reset();
        CloseAreas();
        Draw_Off();
        Pencil.init?.PenOff();
        PageAnim?.Play("BL_Off");
        FrameAnim?.Play("Frame_Off");
        // Nothing was painted on a stand-in; its stored page stays as it is.
        if (Editor.Page != texture) return;
        if (CheckAlpha(texture))
        {
            ShowOnPageImages(CK_Page, texture);
            Editor.Save(TellModel);
        }
        else
        {
            ShowOnPageImages(CK_Page, Resources.CopyTexture(Folder + PageName));
            Editor.DeleteFile(TellModel);
        }
    }

    /// <summary>
    /// The board's "new": every walked page goes back to its built-in image and loses its file. The
    /// stored pages are first moved into a keepsake; where that cannot be done, no file is deleted.
    /// </summary>
    public void BT_New()
    {
        MSound.On?.Tap();
        var kept = Editor.Store.Keepsakes.Keep(Creature);
        foreach (var i in WalkedPages())
        {
            I_Back[i].texture = Resources.CopyTexture(Folder + I_Back[i].name);
            if (kept != KeepResult.Failed) Editor.DeletePage(I_Back[i].name);
        }
        Select(0);
        switch (Creature.Messages)
        {
            case ModelMessages.FadeIn:
                Model?.SendMessage(nameof(CreatureDresser.SetAlpha), 1f);
                break;
            case ModelMessages.Jelly:
                ShowDrawingPanel();
                break;
        }
        CloseBoard();
    }

    /// <summary>The board's "continue": every walked page image shows its stored page; no page opens.</summary>
    public void BT_Old()
    {
        MSound.On?.Tap();
        foreach (var i in WalkedPages())
        {
            ShowOnPageImages(i, Editor.Store.LoadTexture(Folder, I_Back[i].name));
        }
        switch (Creature.Messages)
        {
            case ModelMessages.LoadAllOnContinue:
                Model?.SendMessage(nameof(CreatureDresser.LoadAll));
                break;
            case ModelMessages.FadeIn:
                Model?.SendMessage(nameof(CreatureDresser.SetAlpha), 1f);
                Model?.SendMessage(nameof(CreatureDresser.LoadAll));
                break;
            case ModelMessages.Jelly:
                ShowDrawingPanel();
                Model?.SendMessage(nameof(CreatureDresser.LoadAll));
                break;
        }
        CloseBoard();
    }

    /// <summary>The pages that start-anew and continue walk: all, or the first three where the table says so.</summary>
    private IEnumerable<int> WalkedPages() => Enumerable.Range(0, Math.Min(I_Back.Length, Creature.PagesWalked ?? I_Back.Length));

    /// <summary>The page image of index <paramref name="page"/>, its mirror and its companions show one texture object.</summary>
    private void ShowOnPageImages(int page, Texture2D tex) => PageParts.Of(Creature).Dress(I_Back, Companions, page, tex, canvas: true);

    private void ShowDrawingPanel()
    {
        if (DrawingPanel is not null) DrawingPanel.alpha = 1;
        Model?.SetActive(true);
    }

    private void CloseBoard()
    {
        if (Board is null) return;
        if (Creature.BoardClose == BoardClose.Exit) Board.SendMessage(nameof(CreatureBoard.Exit));
        else GameObject.Destroy(Board);
    }
}
