using Pinwheelo.Core;
using Pinwheelo.Platform.Media;
using Pinwheelo.Platform.Objects;
using Pinwheelo.Platform.Spatial;
using Pinwheelo.Platform.UI;

namespace Pinwheelo.Models;

/// <summary>
/// The dresser of a creature model (the scenes' "BA_Texture" ... "ST_Texture", one class fed by the
/// creature's catalog row): it puts each stored page, or the built-in image where none is stored, on
/// the model part of the same name and its companion parts. Solid dressers also set the model's opacity.
/// </summary>
public sealed class CreatureDresser : PartsDresser
{
    /// <summary>Solid models but the Jelly: the eyes, which get no page but fade with the model.</summary>
    public MeshRenderer[] Eye = [];

    /// <summary>Solid models but the Jelly: the opacity when the scene starts.</summary>
    public float Alpha;

    /// <summary>Dress the whole model when the scene starts (the worlds and the viewer need it).</summary>
    public bool Auto;

    /// <summary>
    /// Makes this the dresser of a soft-toy model of <paramref name="creature"/>: its page parts, its
    /// companions and its eyes. Returns itself, so that a new dresser can be added as it is made.
    /// </summary>
    public CreatureDresser UseModel(Creature creature, SolidModel model)
    {
        Creature = creature;
        Parts = model.Parts;
        Companions = model.Companions;
        Eye = model.Eye;
        return this;
    }

    protected internal override void Start()
    {
        if (PageParts.IsPieces(Creature))
        {
            if (Auto && GetComponent<Image>() is { } piece) piece.texture = LoadTexture(name);
            return;
        }
        SetAlpha(Alpha);
        if (Auto) LoadAll();
    }

    public void LoadAll()
    {
        foreach (var i in Mapping.Walked(Parts.Length)) Load(i);
        if (Creature.LoadAllEndsOpaque) SetAlpha(1);
    }

    public void Load(int num) => Dress(num, LoadTexture(Parts[num].name));

    /// <summary>
    /// The page as it is now: the canvas's own texture while the page is open there, else the stored
    /// page, else a fresh copy of the built-in image (also when the file cannot be used).
    /// </summary>
    public Texture2D LoadTexture(string name) => PageStores.Current.LoadTexture(Creature.Folder, name);

    /// <summary>
    /// Makes the model white with opacity <paramref name="a"/>: its parts, its companions (the Dolphin's
    /// bubbles keep their colour) and its eyes. Flat models and the Jelly have no opacity.
    /// </summary>
    public void SetAlpha(float a)
    {
        if (!Creature.HasAlpha) return;
        var white = new Color(1, 1, 1, a);
        var faded = Parts
            .Concat(Creature.Companions
                .Where(c => !c.CanvasOnly && !Creature.FadeExcept.Contains(c.Field))
                .SelectMany(c => PageParts.Covered(c, Companions)))
            .Concat(Eye);
        foreach (var part in faded)
            if (part is MeshRenderer renderer) renderer.material.color = white;
    }
}
