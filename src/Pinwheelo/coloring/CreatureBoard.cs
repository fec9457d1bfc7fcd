using Pinwheelo.Core;
using Pinwheelo.Models;
using Pinwheelo.Platform.Media;
using Pinwheelo.Platform.Objects;
using Pinwheelo.Platform.Runtime;
using Pinwheelo.Platform.UI;
using Pinwheelo.UI;

namespace Pinwheelo.Coloring;

/// <summary>
/// The part board of a colouring scene (the scenes' "BA_Board" ... "ST_Board", one class fed by the
/// creature's catalog row). It shows the creature as coloured so far: every part with a stored page
/// wears it, the others their built-in art. With nothing stored it hides at once and opens page 0.
/// Starting over or continuing is the canvas's; it then removes the board.
/// </summary>
public sealed class CreatureBoard : PartsDresser
{
    /// <summary>
    /// Solid boards: the objects of the 3D preview, destroyed when the board goes (the field the scenes
    /// name Bat, Deer, Frog, Owl, Rabbit, Squirrel, Teal, Fish, Crab, Dolphin, Squid or Turtle).
    /// </summary>
    public GameObject[] Preview = [];

    /// <summary>Solid Sea boards: the sea behind the preview.</summary>
    public GameObject? BG_Sea;

    /// <summary>Pages found without a file while the preview loaded.</summary>
    public int cnt;

    protected internal override void Start()
    {
        if (GetComponent<CanvasGroup>() is { } fade) fade.alpha = 1;
        LoadAll();
        if (cnt >= Mapping.WalkedCount(Parts.Length))
        {
            // Nothing is coloured yet: nothing to show. Go runs in a later frame, once the canvas has started.
            Alpha0();
            Invoke(nameof(Go), 0.01f);
        }
    }

    public void LoadAll()
    {
        var pages = PageStores.Current;
        if (PageParts.IsPieces(Creature))
        {
            // The Pond's pieces show what the scene gave them; the board only counts their files.
            foreach (var part in Parts)
                if (!pages.Exists(part.name)) cnt++;
            return;
        }
        // The stored pages decode side by side; they are put on the parts in list order.
        var walked = Mapping.Walked(Parts.Length).ToArray();
        var names = walked.Select(i => Parts[i].name).ToArray();
        var stored = pages.ReadStoredPages(Creature.Folder, names);
        for (var k = 0; k < walked.Length; k++) Dress(walked[k], StoredOrBuiltIn(names[k], stored[k]));
    }

    public void Load(int num) => Dress(num, LoadTexture(Parts[num].name));

    /// <summary>The stored page, or a fresh copy of the built-in image, counting the pages that have no file.</summary>
    public Texture2D LoadTexture(string name) => StoredOrBuiltIn(name, PageStores.Current.ReadStoredPage(Creature.Folder, name));

    /// <summary>A file that cannot be used is not counted (it exists), but shows the built-in image; it stays as it is.</summary>
    private Texture2D StoredOrBuiltIn(string name, Texture2D? stored)
    {
        if (stored is not null) return stored;
        if (!PageStores.Current.Exists(name)) cnt++;
        return Resources.CopyTexture(Creature.Folder + name);
    }

    /// <summary>Opens page 0 (flat creatures select it; solid ones start anew, fading the model in) and goes.</summary>
    public void Go()
    {
        if (CreatureDrawing.inst is not { } canvas) Log.Error($"{Creature.BoardClass}: no canvas to open page 0 on");
        else if (Creature.Model != ModelKind.Solid) canvas.Select(0);
        else canvas.New();
        GameObject.Destroy(gameObject);
    }

    /// <summary>Hides the board and destroys the 3D preview; the sea behind it goes with a preview.</summary>
    public void Alpha0()
    {
        if (GetComponent<CanvasGroup>() is { } fade) fade.alpha = 0;
        foreach (var o in Preview) GameObject.Destroy(o);
        if (Creature.SeaBackground && Preview.Length > 0) GameObject.Destroy(BG_Sea);
    }

    /// <summary>The canvas's start-over or continue on a solid board.</summary>
    public void Exit()
    {
        Alpha0();
        GameObject.Destroy(gameObject);
    }
}
