using System.Numerics;
using Pinwheelo.Core;
using Pinwheelo.Platform.Media;
using Pinwheelo.Platform.Objects;
using Pinwheelo.Platform.Runtime;
using Pinwheelo.Platform.UI;
using Pinwheelo.UI;

namespace Pinwheelo.Scenes.Prefabs;

/// <summary>A flat creature put together from its layout: the page images and companion images by list.</summary>
public sealed class AssembledCreature
{
    public required GameObject Root { get; init; }
    /// <summary>The page images in list order; each object carries its part name.</summary>
    public required Image[] Pages { get; init; }
    /// <summary>Companion images by their field name ("I_Leg", "I_Patal" ...), in layout order.</summary>
    public required Dictionary<string, Image[]> Companions { get; init; }
    /// <summary>The slots of the eyes drawn (a flat creature's always, a solid one's when asked), which a blink squeezes.</summary>
    public required RectTransform[] Eyes { get; init; }
}

public static class CreatureAssembly
{
    /// <summary>
    /// Builds a flat creature inside a box: every part is a slot placed from the layout (rotation, mirror,
    /// draw order) holding the pale built-in shape, the part's own image (the page, which dressers and
    /// the canvas replace) and its line art on top; the face goes over everything. With
    /// <paramref name="selectable"/>, tapping a part's shape sends "Select" with its page.
    /// </summary>
    /// <param name="companionsNamedByPage">Companion images carry the name of the page they show (the pond's
    /// pieces, which each load the page named like them).</param>
    /// <param name="withEyes">Draws the eye buttons of a solid creature too, as drawn (a flat picture of it). A flat
    /// creature's eyes are parts of its picture and always drawn.</param>
    /// <param name="sharedPages">The page images start on the shared built-in pictures instead of copies of
    /// them: for pictures that are never painted on and that their dresser dresses at once (the worlds).</param>
    public static AssembledCreature Build(Transform parent, string name, CreatureLayout layout, Vector2 centre,
        Vector2 box, bool selectable, Vector2? anchor = null, bool companionsNamedByPage = false, bool withEyes = false, bool sharedPages = false)
    {
        var root = CanvasRoot.UiObject(parent, name, centre, box, anchor);
        var scale = MathF.Min(box.X / layout.Frame.X, box.Y / layout.Frame.Y);
        var frame = CanvasRoot.UiObject(root.transform, name + "_Frame", Vector2.Zero, layout.Frame);
        frame.transform.localScale = new Vector3(scale, scale, 1);

        var folder = layout.Creature.Folder;
        var pages = new Image[layout.Creature.ListEntries];
        var companions = new Dictionary<string, List<Image>>();
        var eyes = new List<RectTransform>();
        var drawsEyes = withEyes || layout.Creature.Model != ModelKind.Solid;
        foreach (var part in layout.InDrawOrder)
        {
            if (part.Role == "extra" || (part.Role == "eye" && !drawsEyes)) continue;
            var slot = CanvasRoot.UiObject(frame.transform, part.Name + "_Slot", Vector2.Zero, part.Box.size, Vector2.Zero);
            var rt = slot.rectTransform!;
            rt.anchoredPosition = part.Box.center;
            rt.localEulerAngles = new Vector3(0, 0, -part.Rotation);
            if (part.FlipX) rt.localScale = new Vector3(-1, 1, 1);

            if (part.Role is "face" or "eye")
            {
                Layer(slot, part.Name, FaceTexture(folder, part.Image));
                if (part.Role == "eye") eyes.Add(rt);
                continue;
            }

            var shape = Layer(slot, part.Name + "_Shape", Resources.LoadTexture(folder + part.Image));
            var imageName = companionsNamedByPage && part.Role == "companion" ? part.Image : part.Name;
            var page = Layer(slot, imageName, sharedPages ? Resources.LoadTexture(folder + part.Image) : Resources.CopyTexture(folder + part.Image));
            Layer(slot, part.Name + "_Line", Resources.LoadTexture(folder + part.Image + "_F"));
            if (selectable && part.Page is { } index)
            {
                shape.raycastTarget = true;
                shape.alphaHitTestMinimumThreshold = 0.1f;
                shape.gameObject.AddComponent<Platform.UI.Button>();
                // A part that mirrors another page (the second wing) is painted as that page.
                shape.gameObject.AddComponent(new UI.Select { Num = layout.PageShown[index] });
            }

            if (part.Role == "page" && part.Page is { } p) pages[p] = page;
            else if (part.Role == "companion" && part.List is { } list)
            {
                if (!companions.TryGetValue(list, out var images)) companions[list] = images = new List<Image>();
                images.Add(page);
            }
        }
        return new AssembledCreature
        {
            Root = root,
            Pages = pages,
            Companions = companions.ToDictionary(kv => kv.Key, kv => kv.Value.ToArray()),
            Eyes = eyes.ToArray(),
        };
    }

    /// <summary>The eye slots of a flat creature put together by <see cref="CreatureAssembly"/> under an object.</summary>
    public static RectTransform[] EyesOf(GameObject model, CreatureLayout layout)
    {
        var slots = layout.Eyes.Select(e => e.Name + "_Slot").ToHashSet();
        return model.GetComponentsInChildren<RectTransform>().Where(rt => slots.Contains(rt.gameObject.name)).ToArray();
    }

    /// <summary>
    /// The face over the first page with a flat creature's eyes drawn in where they sit (on the page being
    /// painted nothing blinks); a solid creature's face already shows its eyes.
    /// </summary>
    public static Texture2D FaceWithEyes(CreatureLayout layout)
    {
        var face = layout.Face!;
        var folder = layout.Creature.Folder;
        if (layout.Creature.Model == ModelKind.Solid || !layout.Eyes.Any()) return FaceTexture(folder, face.Image);
        return Faces.Value.GetOrAdd(folder + face.Image + "+Eyes", _ =>
        {
            var composed = FaceTexture(folder, face.Image).Copy();
            foreach (var eye in layout.Eyes) DrawInto(composed, face.Box, FaceTexture(folder, eye.Image), eye.Box);
            composed.Apply();
            return composed;
        });
    }

    /// <summary>
    /// Draws a picture that covers <paramref name="box"/> of the frame into a texture that covers
    /// <paramref name="into"/>, shrinking it by averaging 4 x 4 samples a pixel.
    /// </summary>
    internal static void DrawInto(Texture2D target, Rect into, Texture2D picture, Rect box)
    {
        const int samples = 4;
        var perUnit = target.Width / into.width;
        float x0 = (box.x - into.x) * perUnit, y0 = (box.y - into.y) * perUnit, w = box.width * perUnit, h = box.height * perUnit;
        var dst = target.WritablePixels;
        var src = picture.PeekPixels;
        for (var y = Math.Max(0, (int)MathF.Floor(y0)); y < Math.Min(target.Height, (int)MathF.Ceiling(y0 + h)); y++)
            for (var x = Math.Max(0, (int)MathF.Floor(x0)); x < Math.Min(target.Width, (int)MathF.Ceiling(x0 + w)); x++)
            {
                float r = 0, g = 0, b = 0, a = 0;
                for (var sy = 0; sy < samples; sy++)
                    for (var sx = 0; sx < samples; sx++)
                    {
                        var u = (x + (sx + 0.5f) / samples - x0) / w;
                        var v = (y + (sy + 0.5f) / samples - y0) / h;
                        if (u < 0 || u >= 1 || v < 0 || v >= 1) continue;
                        var i = ((int)(v * picture.Height) * picture.Width + (int)(u * picture.Width)) * 4;
                        var pa = src[i + 3] / 255f;
                        r += src[i] / 255f * pa;
                        g += src[i + 1] / 255f * pa;
                        b += src[i + 2] / 255f * pa;
                        a += pa;
                    }
                const float n = samples * samples;
                if (a == 0) continue;
                var o = (y * target.Width + x) * 4;
                var alpha = a / n;
                var under = dst[o + 3] / 255f;
                var outA = alpha + under * (1 - alpha);
                dst[o] = Texture2D.ToByte((r / n + dst[o] / 255f * under * (1 - alpha)) / outA);
                dst[o + 1] = Texture2D.ToByte((g / n + dst[o + 1] / 255f * under * (1 - alpha)) / outA);
                dst[o + 2] = Texture2D.ToByte((b / n + dst[o + 2] / 255f * under * (1 - alpha)) / outA);
                dst[o + 3] = Texture2D.ToByte(outA);
            }
    }

    /// <summary>The faces composed by the running engine (from its pictures).</summary>
    internal static readonly EngineSlot<WeakCache<string, Texture2D>> Faces = new(() => new());

    /// <summary>
    /// The face overlay: its pale shapes with the line art on top, in one picture. Faces are never painted
    /// on, so each is composed once and shared while anything shows it.
    /// </summary>
    public static Texture2D FaceTexture(string folder, string image) => Faces.Value.GetOrAdd(folder + image, _ => ComposeFace(folder, image));

    internal static Texture2D ComposeFace(string folder, string image)
    {
        var face = Resources.CopyTexture(folder + image);
        var lines = Resources.LoadTexture(folder + image + "_F");
        if (lines.Width == face.Width && lines.Height == face.Height) Over(face, lines);
        face.Apply();
        // Composed again from the same pictures when read, it need not keep its pixels once the window has them.
        face.ReloadsFrom(() => ComposeFace(folder, image).ReadOnlyPixels);
        return face;
    }

    /// <summary>
    /// The face and eye overlays that a picture of the creature with its eyes drawn shows (<see cref="Build"/>
    /// with withEyes), composed now; a picture built while they are held shares them.
    /// </summary>
    public static Texture2D[] FaceAndEyes(CreatureLayout layout) =>
        layout.InDrawOrder.Where(p => p.Role is "face" or "eye").Select(p => FaceTexture(layout.Creature.Folder, p.Image)).ToArray();

    /// <summary>Draws <paramref name="top"/> over <paramref name="under"/> (same size, straight alpha).</summary>
    internal static void Over(Texture2D under, Texture2D top)
    {
        var u = under.WritablePixels;
        var t = top.PeekPixels;
        for (var i = 0; i < u.Length; i += 4)
        {
            var a = t[i + 3] / 255f;
            if (a == 0) continue;
            var b = u[i + 3] / 255f;
            var outA = a + b * (1 - a);
            for (var c = 0; c < 3; c++)
                u[i + c] = Texture2D.ToByte((t[i + c] / 255f * a + u[i + c] / 255f * b * (1 - a)) / outA);
            u[i + 3] = Texture2D.ToByte(outA);
        }
    }

    internal static Image Layer(GameObject slot, string name, Texture2D texture)
    {
        var o = new GameObject(name, ui: true);
        o.transform.SetParent(slot.transform, false);
        o.rectTransform!.Stretch();
        var image = o.AddComponent(new Image { texture = texture });
        image.raycastTarget = false;
        return image;
    }
}
