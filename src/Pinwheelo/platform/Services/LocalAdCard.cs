using System.Numerics;
using Pinwheelo.Platform.Media;
using Pinwheelo.Platform.Objects;
using Pinwheelo.Platform.Runtime;
using Pinwheelo.Platform.UI;

namespace Pinwheelo.Platform.Services;

/// <summary>
/// The full-screen card of a local ad: a shade that keeps touches from the scene, a soft panel with a
/// smiling pencil among bubbles, the ad's title and words in the current language, and a big close button
/// that works from the first frame. A yellow frame and an "AD" tag mark it as an advertisement; nothing on
/// it leads out of the app. It lives across scenes until it is closed.
/// </summary>
internal static class LocalAdCard
{
    /// <summary>Above every canvas of the scenes.</summary>
    public const int SortingOrder = 30000;

    private static readonly Color PanelTint = new(1f, 0.93f, 0.86f, 1);
    private static readonly Color FrameColour = Color.FromHex("#FFC93C");

    public static GameObject Build(Action picture, Action close)
    {
        var root = new GameObject("LocalAdCard", ui: true);
        root.AddComponent<Canvas>().sortingOrder = SortingOrder;
        GameObject.DontDestroyOnLoad(root);

        var shade = Child(root, "Shade", Vector2.Zero, Vector2.Zero);
        shade.rectTransform!.Stretch();
        shade.AddComponent<Image>().color = new Color(0.12f, 0.1f, 0.25f, 0.6f);

        // The card and its close button shrink together where the screen is too narrow or too low for them.
        var fit = Child(shade, "Fit", Vector2.Zero, Vector2.Zero);
        // A bold yellow frame and the "AD" tag tell a grown-up at a glance that this is an advertisement.
        Picture(Child(fit, "AdFrame", Vector2.Zero, new Vector2(940, 640)), "Textures/UI/Panel", FrameColour);
        var panel = Child(fit, "Panel", Vector2.Zero, new Vector2(900, 600));
        Picture(panel, "Textures/UI/Panel", PanelTint);
        Picture(Child(panel, "AdBadge", new Vector2(-330, 235), new Vector2(200, 107)), "Textures/UI/AdBadge", Color.White);

        var pencil = Child(panel, "Picture", new Vector2(-270, -10), new Vector2(150, 450));
        foreach (var (layer, tint) in new[] { ("Pencil_Body", Color.White), ("Pencil_Colour0", new Color(1f, 0.55f, 0.6f, 1)), ("Pencil_Face", Color.White) })
            Picture(Child(pencil, layer, Vector2.Zero, new Vector2(150, 450)), "Textures/UI/" + layer, tint);
        pencil.AddComponent<Button>().AddListener(picture); // its layers catch the tap

        foreach (var (at, side, tint) in new[]
        {
            (new Vector2(-400, 20), 90f, new Color(0.6f, 0.85f, 1f, 1)),
            (new Vector2(-140, 170), 64f, new Color(1f, 0.8f, 0.5f, 1)),
            (new Vector2(-150, -190), 76f, new Color(0.7f, 0.95f, 0.7f, 1)),
        })
            Picture(Child(panel, "Bubble", at, new Vector2(side, side)), "Textures/UI/Bubble", tint);

        var localisation = Engine.Current?.Services.Localisation;
        if (localisation is not null)
        {
            Words(panel, "TX_AdTitle", new Vector2(110, 150), new Vector2(560, 100), 54, localisation.GetText("AD_TITLE"));
            Words(panel, "TX_AdText", new Vector2(110, 10), new Vector2(560, 200), 34, localisation.GetText("AD_TEXT"));
        }

        var closeButton = Child(panel, "BT_Close", new Vector2(400, 250), new Vector2(150, 150));
        Picture(closeButton, "Textures/UI/Close", Color.White);
        closeButton.AddComponent<Button>().AddListener(close);
        fit.AddComponent<LocalAdCardFit>();
        root.AddComponent(new BackKeyCloser { Close = close }); // the back key closes it as its button does
        return root;
    }

    private static GameObject Child(GameObject parent, string name, Vector2 position, Vector2 size)
    {
        var o = new GameObject(name, ui: true);
        o.transform.SetParent(parent.transform, false);
        o.rectTransform!.anchoredPosition = position;
        o.rectTransform.sizeDelta = size;
        return o;
    }

    /// <summary>An image of a built-in picture, or a plain tinted rectangle where the picture is not shipped.</summary>
    private static void Picture(GameObject o, string path, Color tint)
    {
        var image = o.AddComponent<Image>();
        image.color = tint;
        if (Resources.Exists(path)) image.texture = Resources.LoadTexture(path);
    }

    private static void Words(GameObject parent, string name, Vector2 position, Vector2 size, float fontSize, string words)
    {
        var text = Child(parent, name, position, size).AddComponent<Text>();
        text.text = words;
        text.fontSize = fontSize;
        text.color = new Color(0.25f, 0.2f, 0.3f, 1);
    }
}
