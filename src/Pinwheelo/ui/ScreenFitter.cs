using System.Numerics;
using Pinwheelo.Platform.Objects;
using Pinwheelo.Platform.Runtime;

namespace Pinwheelo.UI;

/// <summary>
/// Base of the behaviours that fit one object to the screen's shape. The fit is always worked out from
/// the scale and place the object had when the fitter started, so a window that is resized or put full
/// screen ends up as a scene opened at that size. Something else may have changed the object meanwhile:
/// a place moved by someone else (a creature that walked) is kept, and a scale changed by someone else
/// (a zoom step, a creature facing the other way) keeps that change, so such objects are fitted in scale
/// only. Behaviours that keep their own copy of the scale hear of the change (<see cref="IScaleFitted"/>).
/// </summary>
public abstract class ScreenFitter : Behaviour
{
    private (int Width, int Height)? _fittedFor;
    private Vector3 _startScale, _startPlace;
    /// <summary>The fit for the last screen, as worked out from the start values.</summary>
    private Vector3 _fitScale, _fitPlace;

    protected internal override void Start() => FollowScreen();

    protected internal override void Update() => FollowScreen();

    /// <summary>The fit for the current screen, from the object's scale and place at start.</summary>
    protected abstract (Vector3 Scale, Vector3 Place) Fit(Vector3 startScale, Vector3 startPlace);

    /// <summary>Fits the object again if the screen has changed since its last fit (or it was never fitted).</summary>
    public void FollowScreen()
    {
        var screen = (Screen.width, Screen.height);
        if (_fittedFor == screen) return;
        var first = _fittedFor is null;
        if (first)
        {
            (_startScale, _startPlace) = (transform.localScale, Place);
            (_fitScale, _fitPlace) = (_startScale, _startPlace);
        }
        _fittedFor = screen;

        var (fitScale, fitPlace) = Fit(_startScale, _startPlace);
        var current = transform.localScale;
        var scale = current == _fitScale ? fitScale : current * Ratio(fitScale, _fitScale) + Absolute(fitScale, _fitScale);
        var ratio = Ratio(scale, current);
        transform.localScale = scale;
        if (Place == _fitPlace) Place = fitPlace;
        (_fitScale, _fitPlace) = (fitScale, fitPlace);
        if (ratio != Vector3.One)
            foreach (var c in gameObject.Components)
                if (c is IScaleFitted follower) follower.ScaleFitted(ratio);
        FitSize();
    }

    /// <summary>Fits what is not scale or place (a rectangle's size); called after every fit.</summary>
    protected virtual void FitSize() { }

    /// <summary>
    /// Fits every active fitter of the running scene that has not yet fitted this screen, so whoever reads
    /// the layout right after a resize (the canvas placing its page) reads it fitted, whatever the order
    /// of the frame's updates.
    /// </summary>
    public static void FollowScreenEverywhere()
    {
        if (Engine.Current?.Scene is not { } scene) return;
        foreach (var fitter in scene.FindAll<ScreenFitter>().ToArray())
            if (fitter.isActiveAndEnabled) fitter.FollowScreen();
    }

    /// <summary>A UI object's place is its anchored position (its local one moves with its parent's size).</summary>
    private Vector3 Place
    {
        get => gameObject.rectTransform is { } rt ? new Vector3(rt.anchoredPosition, rt.localPosition.Z) : transform.localPosition;
        set
        {
            if (gameObject.rectTransform is { } rt) rt.anchoredPosition = new Vector2(value.X, value.Y);
            else transform.localPosition = value;
        }
    }

    /// <summary>Per axis new / old; an axis that was 0 takes the new value as it is (<see cref="Absolute"/>).</summary>
    private static Vector3 Ratio(Vector3 now, Vector3 before) =>
        new(before.X == 0 ? 0 : now.X / before.X, before.Y == 0 ? 0 : now.Y / before.Y, before.Z == 0 ? 0 : now.Z / before.Z);

    private static Vector3 Absolute(Vector3 now, Vector3 before) =>
        new(before.X == 0 ? now.X : 0, before.Y == 0 ? now.Y : 0, before.Z == 0 ? now.Z : 0);
}
