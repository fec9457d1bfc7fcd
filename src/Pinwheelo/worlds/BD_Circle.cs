using System.Numerics;
using Pinwheelo.Platform.Objects;

namespace Pinwheelo.Worlds;

/// <summary>
/// A UI element drifting on an ellipse round where it started, in canvas units, <see cref="DriftRoundStartingPlace.Speed"/>
/// radians a second; its phase starts within 0..2.
/// </summary>
public sealed class BD_Circle : DriftRoundStartingPlace
{
    protected override float PhaseRange => 2f;

    private RectTransform Rect => gameObject.rectTransform!;

    protected override Vector2 Place
    {
        get => Rect.anchoredPosition;
        set => Rect.anchoredPosition = value;
    }
}
