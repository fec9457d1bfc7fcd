using System.Numerics;
using Pinwheelo.Platform.Media;
using Pinwheelo.Platform.Objects;
using Pinwheelo.Platform.Runtime;
using Pinwheelo.Platform.UI;
using Pinwheelo.UI;

namespace Pinwheelo.Scenes.Prefabs;

public static class Buttons
{
    /// <summary>The smallest side of a button, in canvas units: a small child's fingertip.</summary>
    public const float MinButtonSize = 88;

    public const float ButtonSize = 120;

    /// <summary>The pressed look: the button gives way to 90 %.</summary>
    public static readonly AnimationClip PressDown = Scale("BT_Down", (0, 1f), (0.08f, 0.9f));

    /// <summary>The released look: back from 90 % with a small bounce.</summary>
    public static readonly AnimationClip PressUp = Scale("BT_Up", (0, 0.9f), (0.08f, 1.05f), (0.16f, 1f));

    /// <summary>
    /// A picture button named after the handler it reaches: the picture from Textures/UI, a UI button, the
    /// press clips and the sender behaviour (which carries its target). Never smaller than
    /// <see cref="MinButtonSize"/>.
    /// </summary>
    public static GameObject Button(Transform parent, string name, string picture, Vector2 position, Behaviour sender,
        float size = ButtonSize, Vector2? anchor = null)
    {
        var o = PressableImage(parent, name, position, Vector2.One * Math.Max(MinButtonSize, size), anchor);
        o.GetComponent<Image>()!.texture = Resources.LoadTexture("Textures/UI/" + picture);
        o.AddComponent(sender);
        return o;
    }

    /// <summary>The sound switch, showing the sound-on or sound-off picture as the stored switch says.</summary>
    public static SoundControl SoundSwitch(Transform parent, Vector2 position, float size = ButtonSize, Vector2? anchor = null)
    {
        var o = PressableImage(parent, "BT_Sound", position, Vector2.One * Math.Max(MinButtonSize, size), anchor);
        var on = Sprite.Whole(Resources.LoadTexture("Textures/UI/SoundOn"));
        var off = Sprite.Whole(Resources.LoadTexture("Textures/UI/SoundOff"));
        o.GetComponent<Image>()!.sprite = on;
        return o.AddComponent(new SoundControl { SP_Sound = [on, off] });
    }

    /// <summary>An image that is a button with the press look (down and up clips).</summary>
    public static GameObject PressableImage(Transform parent, string name, Vector2 position, Vector2 size, Vector2? anchor = null)
    {
        var o = CanvasRoot.UiObject(parent, name, position, size, anchor);
        o.AddComponent<Image>();
        o.AddComponent<Platform.UI.Button>();
        var anim = o.AddComponent<Animation>();
        anim.AddClip(PressDown);
        anim.AddClip(PressUp);
        return o;
    }

    internal static AnimationClip Scale(string name, params (float Time, float Scale)[] keys) =>
        new(name, WrapMode.Once, new AnimationCurve("", AnimatedProperty.LocalScale,
            keys.Select(k => new Keyframe(k.Time, [k.Scale, k.Scale, 1])).ToArray()));
}
