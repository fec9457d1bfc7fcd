using System.Numerics;
using Pinwheelo.Platform.Objects;

namespace Pinwheelo.Worlds;

/// <summary>
/// Shows which card of a scroller is the chosen one: a card on the centre marker is drawn full size,
/// and a card shrinks the further it is from the marker, down to <see cref="FarScale"/> one spacing away.
/// </summary>
public sealed class CardZoom : Behaviour
{
    /// <summary>The looks of the cards, scaled about their centres (not the cards, whose press look scales them).</summary>
    public Transform[] Looks = [];

    public RectTransform? center;

    /// <summary>Distance in canvas units at which a card reaches its smallest size.</summary>
    public float Spacing = 640;

    public float FarScale = 0.8f;

    protected internal override void Update()
    {
        if (center is null || Spacing <= 0) return;
        var centre = center.position.X;
        // The strip may be drawn smaller on a narrow screen: spacing in screen terms shrinks with it.
        var spacing = Spacing * (center.parent is { } strip ? new Vector2(strip.LocalToWorld.M11, strip.LocalToWorld.M12).Length() : 1);
        if (spacing <= 0) return;
        foreach (var look in Looks)
        {
            var away = Math.Clamp(MathF.Abs(look.position.X - centre) / spacing, 0, 1);
            var s = 1 - (1 - FarScale) * away;
            look.localScale = new Vector3(s, s, 1);
        }
    }
}
