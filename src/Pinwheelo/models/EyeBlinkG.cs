using System.Numerics;
using Pinwheelo.Platform.Objects;
using Pinwheelo.Platform.Runtime;

namespace Pinwheelo.Models;

/// <summary>
/// The blink of a 3D creature's eyes, as <see cref="EyeBlink"/> does it for flat ones. The eyes here are
/// the pivots that <see cref="Attach"/> puts round a model's eye buttons, so that the unit depth a blink
/// step sets is the depth the buttons already have.
/// </summary>
public sealed class EyeBlinkG : EyeBlinker<Transform>
{
    protected override bool KeepDepth => false;

    /// <summary>
    /// Makes a solid model blink: each eye button goes into a pivot of unit scale at its place, and the
    /// model's root gets the blink over those pivots. A model without eyes (the Jelly) gets none.
    /// </summary>
    public static EyeBlinkG? Attach(SolidModel model)
    {
        if (model.Eye.Length == 0) return null;
        var pivots = new Transform[model.Eye.Length];
        for (var i = 0; i < pivots.Length; i++)
        {
            var eye = model.Eye[i].transform;
            var pivot = new GameObject(eye.gameObject.name + "_Blink");
            pivot.layer = eye.gameObject.layer;
            pivot.transform.SetParent(eye.parent, false);
            pivot.transform.localPosition = eye.localPosition;
            eye.SetParent(pivot.transform, false);
            eye.localPosition = Vector3.Zero;
            pivots[i] = pivot.transform;
        }
        return model.Root.AddComponent(new EyeBlinkG { BL = pivots });
    }
}
