using System.Numerics;
using Pinwheelo.Platform.Media;
using Pinwheelo.Platform.Objects;
using Pinwheelo.Platform.Runtime;
using Pinwheelo.Platform.Services;
using Pinwheelo.Platform.UI;
using Pinwheelo.Shell;
using Pinwheelo.UI;

namespace Pinwheelo.Scenes.Prefabs;

/// <summary>
/// What the grown-ups' panels (consent, caution, parental gate, exit dialog, ad panel) are made of: each
/// stands on its own canvas over the scene, below the screen overlay, with a shade that keeps touches
/// from the scene and a card in the middle, fitted to the screen (<see cref="FitPanel"/>).
/// </summary>
public static class GrownUpPanels
{
    /// <summary>The panels' canvases: over the scene, under the exit dialog and the screen overlay.</summary>
    public const int PanelSortingOrder = 900;

    public const int ExitSortingOrder = 950;

    public static readonly Color Ink = Color.FromHex("#3a2e2a");

    internal static readonly Color ShadeColour = new(0.12f, 0.1f, 0.25f, 0.6f);

    /// <summary>The app's texts in every language (the consent panel shows one it picks itself).</summary>
    internal static TextLocalisation AllTexts =>
        Engine.Current is not { } engine ? new TextLocalisation()
            : engine.Services.Localisation as TextLocalisation ?? engine.Services.GetOrAdd(() => new TextLocalisation());

    /// <summary>The built-in object "Admob" the main menu makes the ad manager from.</summary>
    public static void RegisterAdManager() => Resources.RegisterTemplate("Admob", () => Admob.Create().gameObject);

    /// <summary>A full-screen shade that catches every touch meant for the scene below.</summary>
    internal static GameObject Shade(Transform parent)
    {
        var shade = CanvasRoot.UiObject(parent, "Shade", Vector2.Zero, Vector2.Zero);
        shade.rectTransform!.Stretch();
        shade.AddComponent(new Image { color = ShadeColour });
        return shade;
    }

    /// <summary>The root of a panel shown and hidden through its canvas group: its own canvas, itself the shade.</summary>
    internal static GameObject GroupPanel(string name)
    {
        var root = CanvasRoot.Build(name, PanelSortingOrder);
        root.AddComponent(new Image { color = ShadeColour });
        root.AddComponent<CanvasGroup>();
        return root;
    }

    /// <summary>
    /// A panel's card, standing in a holder ("Fit", at the given place) that fits it to the screen: what
    /// else stands on the panel (a sign beside the card, a button on its corner) goes into the holder
    /// too (<c>card.transform.parent</c>) or onto the card.
    /// </summary>
    internal static GameObject Card(Transform parent, string name, Vector2 position, Vector2 size)
    {
        var fit = CanvasRoot.UiObject(parent, "Fit", position, Vector2.Zero);
        fit.AddComponent<FitPanel>();
        var card = CanvasRoot.UiObject(fit.transform, name, Vector2.Zero, size);
        card.AddComponent(new Image { texture = Resources.LoadTexture("Textures/UI/Panel"), raycastTarget = false });
        return card;
    }

    internal static Image Picture(Transform parent, string name, string picture, Vector2 position, Vector2 size)
    {
        var o = CanvasRoot.UiObject(parent, name, position, size);
        return o.AddComponent(new Image { texture = Resources.LoadTexture("Textures/UI/" + picture), raycastTarget = false });
    }

    internal static Text Words(Transform parent, string name, Vector2 position, Vector2 size, float fontSize, string words = "",
        TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        var text = CanvasRoot.UiObject(parent, name, position, size).AddComponent<Text>();
        text.text = words;
        text.fontSize = fontSize;
        text.color = Ink;
        text.alignment = alignment;
        return text;
    }

    /// <summary>A text filled from the localised key in its name ("TX_" + key) as it starts.</summary>
    internal static Text LocalisedWords(Transform parent, string key, Vector2 position, Vector2 size, float fontSize)
    {
        var text = Words(parent, "TX_" + key, position, size, fontSize);
        text.gameObject.AddComponent<TX_Control>();
        return text;
    }

    /// <summary>A canvas group that a panel's clip fades and a child it switches on and off.</summary>
    internal static AnimationClip PanelClip(string name, string path, bool opening, float seconds = 0.2f)
    {
        var fade = new AnimationCurve(path, AnimatedProperty.Alpha,
            opening ? [new Keyframe(0, [0]), new Keyframe(seconds, [1])] : [new Keyframe(0, [1]), new Keyframe(seconds, [0])]);
        var active = new AnimationCurve(path, AnimatedProperty.Active,
            opening ? [new Keyframe(0, [1])] : [new Keyframe(0, [1]), new Keyframe(seconds * 0.95f, [1]), new Keyframe(seconds, [0])]);
        var pop = new AnimationCurve(path + "/Fit/Card", AnimatedProperty.LocalScale, opening
            ? [new Keyframe(0, [0.85f, 0.85f, 1]), new Keyframe(seconds * 0.7f, [1.03f, 1.03f, 1]), new Keyframe(seconds, [1, 1, 1])]
            : [new Keyframe(0, [1, 1, 1]), new Keyframe(seconds, [0.9f, 0.9f, 1])]);
        return new AnimationClip(name, WrapMode.Once, fade, active, pop);
    }
}
