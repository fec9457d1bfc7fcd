using System.Numerics;
using Pinwheelo.Coloring;
using Pinwheelo.Platform.Media;
using Pinwheelo.Platform.Objects;
using Pinwheelo.Platform.Runtime;
using Pinwheelo.Platform.UI;

namespace Pinwheelo.Scenes.Prefabs;

public static class PencilWidget
{
    /// <summary>The pencil's art frame (160 x 480) shown at this size in canvas units.</summary>
    public static readonly Vector2 PencilSize = new(110, 330);

    /// <summary>
    /// The pencil widget on the left edge: body, three tinted colour parts, the pen and eraser faces, the
    /// size marks and the "tap me" hint; a tap steps the brush size. The root (which the narrow-screen
    /// fitting scales and places) holds the player with "PenDown", "PenOn" and "PenOff", which move its
    /// child "Pen"; the palette's player is passed in for "PalOn" and "PalOff".
    /// </summary>
    public static Pencil Build(Transform parent, Vector2 position, Animation paletteAnimation)
    {
        var root = CanvasRoot.UiObject(parent, "Pencil", position, PencilSize + new Vector2(0, 80), new Vector2(0, 0.5f));
        root.AddComponent<penScale>();
        var body = CanvasRoot.UiObject(root.transform, "Pen", Vector2.Zero, PencilSize);
        body.AddComponent(new Image { texture = Resources.LoadTexture("Textures/UI/Pencil_Body") });
        body.AddComponent<Platform.UI.Button>();
        body.AddComponent<PenClick>();

        Image Part(string picture, string objectName)
        {
            var o = CanvasRoot.UiObject(body.transform, objectName, Vector2.Zero, PencilSize);
            return o.AddComponent(new Image { texture = Resources.LoadTexture("Textures/UI/" + picture), raycastTarget = false });
        }

        var pen = new[] { Part("Pencil_Colour0", "Pen_Tip"), Part("Pencil_Colour1", "Pen_Band"), Part("Pencil_Colour2", "Pen_Cap") };
        var faces = new[] { Part("Pencil_Face", "Pen_Face"), Part("Eraser_Face", "Eraser_Face") };

        var marks = new Vector2(0, -PencilSize.Y / 2 - 30);
        var medium = CanvasRoot.UiObject(body.transform, "G_Medium", marks, new Vector2(44, 44));
        medium.AddComponent(new Image { texture = Resources.LoadTexture("Textures/UI/Size_Medium"), raycastTarget = false });
        medium.SetActive(false);
        var big = CanvasRoot.UiObject(body.transform, "G_Big", marks, new Vector2(60, 60));
        big.AddComponent(new Image { texture = Resources.LoadTexture("Textures/UI/Size_Big"), raycastTarget = false });

        // "Stay in the lines" is on: a heart kept inside its outline, on the pencil's shoulder.
        var lines = CanvasRoot.UiObject(body.transform, "G_Lines", new Vector2(34, PencilSize.Y / 2 - 58), new Vector2(58, 58));
        lines.AddComponent(new Image { texture = Resources.LoadTexture("Textures/UI/Lines_Mark"), raycastTarget = false });
        lines.SetActive(false);

        var hint = CanvasRoot.UiObject(body.transform, "TX_Pencil", new Vector2(0, PencilSize.Y / 2 + 44), new Vector2(76, 76));
        hint.AddComponent(new Image { texture = Resources.LoadTexture("Textures/UI/Pencil_Hint"), raycastTarget = false });
        var nudge = hint.AddComponent<Animation>();
        nudge.AddClip(new AnimationClip("Nudge", WrapMode.Loop, new AnimationCurve("", AnimatedProperty.LocalScale,
            [new Keyframe(0, [1, 1, 1]), new Keyframe(0.4f, [1.15f, 1.15f, 1]), new Keyframe(0.8f, [1, 1, 1])])));
        nudge.Play("Nudge");
        hint.SetActive(false);

        var away = new Vector2(-260, 0);
        var anim = root.AddComponent<Animation>();
        anim.AddClip(Slide("PenOn", "Pen", away, Vector2.Zero));
        anim.AddClip(Slide("PenOff", "Pen", Vector2.Zero, away));
        anim.AddClip(new AnimationClip("PenDown", WrapMode.Once, new AnimationCurve("Pen", AnimatedProperty.LocalScale,
            [new Keyframe(0, [1, 1, 1]), new Keyframe(0.08f, [0.92f, 0.92f, 1]), new Keyframe(0.2f, [1, 1, 1])])));
        body.rectTransform!.anchoredPosition = away;

        return root.AddComponent(new Pencil
        {
            Pen = pen,
            PP = faces,
            G_Medium = medium,
            G_Big = big,
            P_Anim = anim,
            Pal_Anim = paletteAnimation,
            TX_Pencil = hint,
            G_Lines = lines,
        });
    }

    /// <summary>A quick slide, with a small overshoot, of the object at <paramref name="path"/> between two anchored positions.</summary>
    public static AnimationClip Slide(string name, string path, Vector2 from, Vector2 to, float seconds = 0.3f) =>
        new(name, WrapMode.Once, new AnimationCurve(path, AnimatedProperty.AnchoredPosition,
            [new Keyframe(0, [from.X, from.Y]), new Keyframe(seconds * 0.8f, [to.X + (to.X - from.X) * 0.05f, to.Y + (to.Y - from.Y) * 0.05f]), new Keyframe(seconds, [to.X, to.Y])]));
}
