using Pinwheelo.Platform.Media;
using Pinwheelo.Platform.Objects;
using Pinwheelo.Platform.Runtime;
using Pinwheelo.Platform.UI;
using Pinwheelo.UI;

namespace Pinwheelo.Scenes.Prefabs;

public static class ScreenOverlay
{
    /// <summary>Above every other canvas of a scene.</summary>
    public const int OverlaySortingOrder = 1000;

    internal static readonly Color Opaque = Color.White;
    internal static readonly Color Clear = Color.ClearWhite;

    /// <summary>The fade-out before a scene change: clear to opaque white within the half second.</summary>
    public static readonly AnimationClip ScreenOff = Fade("ScreenOff", (0, Clear), (0.45f, Opaque));

    /// <summary>
    /// The fade-in of every scene: opaque white to clear. It holds white for a moment first, so that a slow
    /// first frame (pictures being loaded) cannot swallow the fade.
    /// </summary>
    public static readonly AnimationClip ScreenOn = Fade("ScreenOn", (0, Opaque), (0.2f, Opaque), (0.45f, Clear));

    /// <summary>A photo's flash: a quick white blink.</summary>
    public static readonly AnimationClip ScreenShot = Fade("ScreenShot", (0, Clear), (0.04f, Opaque.WithAlpha(0.85f)), (0.3f, Clear));

    /// <summary>
    /// The scene's full-screen overlay on its own top canvas. It plays "ScreenOn" as the scene starts,
    /// and never catches the pointer, so it is invisible to touches while clear.
    /// </summary>
    public static sControl Build()
    {
        var canvas = CanvasRoot.Build("ScreenCanvas", OverlaySortingOrder);
        var o = new GameObject("ScreenOverlay", ui: true);
        o.transform.SetParent(canvas.transform, false);
        o.rectTransform!.Stretch();
        var image = o.AddComponent<Image>();
        image.color = Clear;
        image.raycastTarget = false;
        var anim = o.AddComponent<Animation>();
        anim.AddClip(ScreenOff);
        anim.AddClip(ScreenOn);
        anim.AddClip(ScreenShot);
        anim.clip = ScreenOn;
        anim.playAutomatically = true;
        return o.AddComponent<sControl>();
    }

    internal static AnimationClip Fade(string name, params (float Time, Color Colour)[] keys) =>
        new(name, WrapMode.Once, new AnimationCurve("", AnimatedProperty.Color,
            keys.Select(k => new Keyframe(k.Time, [k.Colour.r, k.Colour.g, k.Colour.b, k.Colour.a])).ToArray()));
}
