using Pinwheelo.Core;
using Pinwheelo.Platform.Media;
using Pinwheelo.Platform.Objects;

namespace Pinwheelo.Models;

/// <summary>
/// What a creature's dresser and its part board have alike: the creature's catalog row, its page parts
/// in list order and its companion parts, dressed through the one page-to-parts mapping.
/// </summary>
public abstract class PartsDresser : Behaviour
{
    public Creature Creature = null!;

    /// <summary>
    /// The page parts in list order, the field the scenes call after the creature (G_BA, G_BE, G_Pond,
    /// G_Rabbit, G_Teal, G_SD ...): UI images for flat models and boards, 3D parts for solid ones.
    /// </summary>
    public Component[] Parts = [];

    /// <summary>
    /// The companion parts by field name (I_Leg, I_Wing, I_Patal, I_Ear, I_Hand, I_Horn, I_LegF, I_LegR,
    /// I_Cloud, I_Mount, I_Weed, I_Star, I_Shell, I_Rock, Bubble, SA_FinA1, SA_FinB1); a single part is
    /// a list of one.
    /// </summary>
    public Dictionary<string, Component[]> Companions = new();

    /// <summary>Which parts show which page: the creature's one mapping.</summary>
    protected PageParts Mapping => PageParts.Of(Creature);

    /// <summary>The texture goes on the part at <paramref name="num"/>, its mirror and its companions, one object for all.</summary>
    protected void Dress(int num, Texture2D texture) => Mapping.Dress(Parts, Companions, num, texture);
}
