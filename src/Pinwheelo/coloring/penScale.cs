using Pinwheelo.Platform;

namespace Pinwheelo.Coloring;

/// <summary>Fits the pencil widget to screens narrower than 16:10: smaller, and moved in from the edge.</summary>
public sealed class penScale : Behaviour
{
    protected internal override void Start()
    {
        var aspect = (float)Screen.width / Screen.height;
        if (aspect >= 1.6) return;
        var factor = aspect / 1.777778f;
        var s = transform.localScale;
        transform.localScale = new System.Numerics.Vector3(s.X * factor, s.Y * factor, s.Z);
        if (gameObject.rectTransform is { } rt) rt.anchoredPosition = new System.Numerics.Vector2(60, 0);
    }
}
