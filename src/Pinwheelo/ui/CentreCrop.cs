using System.Numerics;

namespace Pinwheelo.UI;

/// <summary>
/// The middle part of a picture, cut to a box's shape: a picture wider than the box loses as much at the
/// left as at the right, a taller one as much at the bottom as at the top. What is left keeps the
/// picture's proportions and fills the box without stretching.
/// </summary>
public static class CentreCrop
{
    /// <summary>The corner and size of the part kept, in the units of <paramref name="picture"/>.</summary>
    public static (Vector2 Corner, Vector2 Size) Of(Vector2 picture, float boxAspect)
    {
        var have = picture.X / picture.Y;
        var size = have > boxAspect
            ? new Vector2(picture.Y * boxAspect, picture.Y)
            : new Vector2(picture.X, picture.X / boxAspect);
        return ((picture - size) / 2, size);
    }
}
