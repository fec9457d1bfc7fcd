using System.Collections.Concurrent;
using System.Numerics;
using Pinwheelo.Platform.Headless;
using Pinwheelo.Platform.Objects;
using Pinwheelo.Platform.UI;
using Pinwheelo.Scenes;
using Pinwheelo.Shell;
using Pinwheelo.Tests.Coloring;
using Pinwheelo.UI;
using static Pinwheelo.Tests.ScreenRects;

namespace Pinwheelo.Tests.App;

/// <summary>
/// Every scene of the app on every window shape from 640 x 480 to 21:9 and upright, with each of its
/// panels opened in turn: every button lies wholly inside the screen, no two buttons that can be pressed
/// at the same time overlap, and a window resized from 1280 x 720 is laid out as one opened at its size.
/// </summary>
[CasesSideBySide]
public sealed class LayoutTableTests
{
    private static readonly (int W, int H)[] Sizes =
    [
        (640, 480), (800, 600), (1024, 768), (1280, 720), (1280, 800), (1920, 1080), (2340, 1080), (2560, 1080), (3440, 1440),
        (768, 1024), (960, 1080),
    ];

    /// <summary>The scenes of the app as the command line takes them, without the two kept for reviews.</summary>
    private static IEnumerable<string> AppScenes()
    {
        var registry = new Pinwheelo.Platform.Runtime.SceneRegistry();
        AppSetup.RegisterScenes(registry);
        return registry.Names.Where(n => n is not "Test" and not "ModelReview");
    }

    public static TheoryData<string, int, int> EverySceneAtEverySize()
    {
        var data = new TheoryData<string, int, int>();
        foreach (var scene in AppScenes())
            foreach (var (w, h) in Sizes)
                data.Add(scene, w, h);
        return data;
    }

    [Fact]
    public void The_table_holds_every_scene_of_the_app()
    {
        var scenes = AppScenes().ToList();
        Assert.Equal(29, scenes.Count);
        Assert.Contains("Main", scenes);
        Assert.Contains("Cam", scenes);
    }

    [Theory]
    [MemberData(nameof(EverySceneAtEverySize))]
    public void Every_button_and_panel_fits_the_screen_and_no_two_buttons_overlap(string scene, int w, int h)
    {
        var where = $"{scene} at {w}x{h}";
        foreach (var (layer, buttons) in OpenedAt(scene, w, h))
        {
            // The menu's carousel shows the next worlds' cards peeking in at the sides; they scroll into view.
            foreach (var (name, rect) in buttons.Where(b => !b.Name.Contains("/Scroll/", StringComparison.Ordinal)))
                if (!Inside(rect, new Rect(0, 0, w, h))) Assert.Fail($"{where}, {layer}: {name} {rect} reaches past the screen");
            for (var i = 0; i < buttons.Count; i++)
                for (var j = i + 1; j < buttons.Count; j++)
                    if (Overlap(buttons[i].Rect, buttons[j].Rect))
                        Assert.Fail($"{where}, {layer}: {buttons[i].Name} {buttons[i].Rect} overlaps {buttons[j].Name} {buttons[j].Rect}");
        }
    }

    [Theory]
    [MemberData(nameof(EverySceneAtEverySize))]
    public void A_window_resized_from_1280x720_is_laid_out_as_one_opened_at_its_size(string scene, int w, int h)
    {
        // One app at a time: the ad manager lives across scenes, as in the app.
        var a = OpenedAt(scene, w, h).ToList();
        List<(string Layer, List<(string Name, Rect Rect)> Buttons)> b;
        using (var resized = Open(scene, 1280, 720, resizeTo: (w, h))) b = Layers(resized);
        // Whether the ad stand-in lets its card show depends on its pacing, not on the window: compared where both show it.
        if (a.Any(l => l.Layer == AdCard) != b.Any(l => l.Layer == AdCard))
        {
            a.RemoveAll(l => l.Layer == AdCard);
            b.RemoveAll(l => l.Layer == AdCard);
        }
        Assert.Equal(a.Select(l => l.Layer), b.Select(l => l.Layer));
        for (var n = 0; n < a.Count; n++)
        {
            Assert.Equal(a[n].Buttons.Select(x => x.Name), b[n].Buttons.Select(x => x.Name));
            for (var i = 0; i < a[n].Buttons.Count; i++)
                Near(a[n].Buttons[i].Rect, b[n].Buttons[i].Rect, () => $"{scene} at {w}x{h}, {a[n].Layer}: {a[n].Buttons[i].Name}");
        }
    }

    /// <summary>
    /// The layers of a fresh app opened at the scene at this size, made once for both tables: the resize
    /// table compares with the very app whose layout the other table checks.
    /// </summary>
    private static IReadOnlyList<(string Layer, List<(string Name, Rect Rect)> Buttons)> OpenedAt(string scene, int w, int h) =>
        Opened.GetOrAdd((scene, w, h), key => new(() =>
        {
            using var host = Open(key.Scene, key.W, key.H);
            return Layers(host);
        })).Value;

    private static readonly ConcurrentDictionary<(string Scene, int W, int H), Lazy<List<(string Layer, List<(string Name, Rect Rect)> Buttons)>>> Opened = new();

    /// <summary>
    /// A fresh app opened at the main menu (so the ad manager exists and the consent shows there), then
    /// at the scene; the world's strip and the colouring tools have slid in.
    /// </summary>
    private static HeadlessHost Open(string scene, int w, int h, (int W, int H)? resizeTo = null)
    {
        var host = new HeadlessHost(w, h);
        AppSetup.Configure(host.Engine, AppOptions.Parse(["--camera", "virtual"]));
        host.Load("Main", 3);
        // The menu's ad loads meanwhile, so every scene may offer it.
        host.StepSeconds(0.5f);
        if (scene != "Main")
        {
            host.Load(scene, 2);
            host.StepSeconds(1.2f);
        }
        if (resizeTo is { } size) host.Resize(size.W, size.H, 3);
        else host.Step(3);
        return host;
    }

    /// <summary>
    /// What can be pressed, layer by layer: the scene with whatever panel it shows by itself (the consent
    /// at the first start), then each of its panels opened alone, and the ad's own card.
    /// </summary>
    private static List<(string Layer, List<(string Name, Rect Rect)> Buttons)> Layers(HeadlessHost host)
    {
        var layers = new List<(string, List<(string, Rect)>)> { ("the scene", Pressable(host)) };
        // The consent of the first start is answered first: nothing else can be pressed while it shows.
        if (host.Scene.Find("Policy") is not null)
        {
            host.Click("BT_Accept");
            host.StepSeconds(0.7f);
            layers.Add(("the scene after the consent", Pressable(host)));
        }
        var panels = host.Scene.FindAll<IPanel>().Cast<Behaviour>().Concat(host.Scene.FindAll<G_Admob>()).ToList();
        foreach (var panel in panels)
        {
            Toggle(panel, on: true);
            host.StepSeconds(0.4f);
            layers.Add((panel.name, Pressable(host)));
            Toggle(panel, on: false);
            host.StepSeconds(0.4f);
        }
        if (host.Scene.FindAll<Admob>().FirstOrDefault() is { } ads && ads.Check())
        {
            ads.ShowAd();
            host.Step(3);
            // The stand-in may hold an ad back (its pacing); when it shows one, its card must fit too.
            if (host.Scene.Find("LocalAdCard") is not null)
            {
                layers.Add((AdCard, Pressable(host)));
                host.Click("BT_Close");
                host.Step(3);
            }
        }
        return layers;
    }

    private const string AdCard = "the ad's card";

    private static void Toggle(Behaviour panel, bool on)
    {
        switch (panel)
        {
            case IPanel p when on: p.On(); break;
            case IPanel p: p.Off(); break;
            case G_Admob g when on: g.On(); break;
            case G_Admob g: g.Off(); break;
        }
    }

    /// <summary>
    /// The buttons a touch can reach now, in a fixed order: shown, and not under a shown panel's shade
    /// (the topmost shade hides all that lies below it).
    /// </summary>
    private static List<(string Name, Rect Rect)> Pressable(HeadlessHost host)
    {
        var buttons = host.Scene.Objects
            .Where(o => !o.IsDestroyed && o.activeInHierarchy && o.rectTransform is not null && o.GetComponent<Button>() is not null && ShownAlpha(o) > 0.01f)
            .ToList();
        var top = buttons.Select(CanvasOrder).DefaultIfEmpty(0).Max();
        return buttons.Where(o => CanvasOrder(o) == top)
            .Select(o => (Path(o), ScreenLayoutTests.ScreenRect(o.rectTransform!)))
            .OrderBy(b => b.Item1, StringComparer.Ordinal).ThenBy(b => b.Item2.x).ThenBy(b => b.Item2.y)
            .ToList();
    }

    private static int CanvasOrder(GameObject o)
    {
        var t = o.transform;
        while (t.parent is not null) t = t.parent;
        return t.gameObject.GetComponent<Canvas>()?.sortingOrder ?? 0;
    }

    private static string Path(GameObject o)
    {
        var names = new List<string>();
        for (var t = o.transform; t is not null; t = t.parent) names.Add(t.gameObject.name);
        names.Reverse();
        return string.Join("/", names);
    }

    private static float ShownAlpha(GameObject o)
    {
        var alpha = 1f;
        for (var t = o.transform; t is not null; t = t.parent)
            if (t.gameObject.GetComponent<CanvasGroup>() is { } g) alpha *= g.alpha;
        return alpha;
    }

    /// <summary>The message is made only for a failure: the tables compare many thousands of rectangles.</summary>
    private static void Near(Rect expected, Rect actual, Func<string> what)
    {
        if (!(Vector2.Distance(expected.min, actual.min) <= 1 && Vector2.Distance(expected.max, actual.max) <= 1))
            Assert.Fail($"{what()}: opened at the size {expected}, resized {actual}");
    }
}
