using Pinwheelo.Platform.Headless;
using Pinwheelo.Platform.Objects;
using Pinwheelo.Platform.Storage;
using Pinwheelo.Platform.UI;
using Pinwheelo.Scenes;
using Pinwheelo.UI;

namespace Pinwheelo.Bench;

public static partial class RandomPlay
{
    /// <summary>A button the play can click: its name and where it is in the window (x right, y down).</summary>
    internal readonly record struct Target(string Name, int X, int Y);

    /// <summary>
    /// Where each scene's buttons are at a window size, laid out by the headless host in this process
    /// (in folders of its own, a fresh config each time so the first start's notice is there too): the
    /// buttons of the scene itself, and for each of its panels (an <see cref="IPanel"/> or
    /// <see cref="IBackKeyPanel"/>, by its object's name) the buttons in front while it is up. A gate is
    /// laid out answered as well ("FaceBook+"), so that its further buttons are known.
    /// </summary>
    private sealed class Layouts(string folder, string data, Action<string> say)
    {
        public const string Answered = "+";

        /// <summary>The place of the button a scroller rests on (the app says which one rests there now).</summary>
        public const string Resting = "~";

        /// <summary>
        /// A colouring scene's part board, up as the scene opens when the creature has stored pages: its
        /// buttons (start anew, continue). The scene's own buttons are those after it was answered.
        /// </summary>
        public const string Board = "board";

        /// <summary>A scroller's buttons left to right, each where it is while the scroller rests as laid out (off the screen too).</summary>
        public const string Items = "~~";
        private readonly Dictionary<(string Scene, int W, int H, string Stamp), Dictionary<string, Target[]>> _known = new();
        private int _made;

        /// <summary>Every scene the app can open that a child reaches (not the developers' own).</summary>
        public IReadOnlyList<string> Scenes { get; } = SceneNames(folder);

        /// <summary>The stamp of each scene as it last opened: its buttons are laid out as they were then, all through the visit.</summary>
        private readonly Dictionary<string, string> _opened = new();

        /// <summary>The scene opened in the app now (with the data folder as it is now).</summary>
        public void Opened(string scene) => _opened[scene] = Stamp(scene);

        public Target[] Of(string scene, string panel, int w, int h)
        {
            if (scene.Length == 0) return [];
            var stamp = _opened.TryGetValue(scene, out var opened) ? opened : Stamp(scene);
            if (!_known.TryGetValue((scene, w, h, stamp), out var byPanel))
                _known[(scene, w, h, stamp)] = byPanel = Lay(scene, w, h);
            return byPanel.GetValueOrDefault(panel) ?? [];
        }

        /// <summary>
        /// What of the data folder changes a scene's buttons: a creature's stored pages (its part board
        /// shows when there are some), the keepsakes and set-aside pages in the menu's corner.
        /// </summary>
        private string Stamp(string scene)
        {
            try
            {
                if (!Directory.Exists(data)) return "";
                if (scene == MainMenuScene.Name)
                    return string.Join(" ", Directory.EnumerateFileSystemEntries(data, "*", SearchOption.AllDirectories).Count(), Directory.EnumerateFiles(data, "*.broken*").Count());
                var creature = Core.CreatureCatalog.Creatures.FirstOrDefault(c => c.Scene == scene);
                if (creature is null) return "";
                // A creature's page files are named after its parts, which start with its name.
                return string.Join(" ", Directory.EnumerateFiles(data, creature.Name + "_*.png").Select(Path.GetFileName)
                    .Where(n => !n!.Contains(".broken", StringComparison.Ordinal)).Order(StringComparer.Ordinal));
            }
            catch (IOException)
            {
                return "";
            }
        }

        private Dictionary<string, Target[]> Lay(string scene, int w, int h)
        {
            var result = new Dictionary<string, Target[]>();
            var config = Path.Combine(folder, $"layout-config-{++_made}");
            var copy = Path.Combine(folder, $"layout-data-{_made}");
            try
            {
                CopyData(copy);
                var paths = new AppPaths(copy, config, Path.Combine(folder, "layout-pictures"));
                using var host = new HeadlessHost(w, h, paths);
                AppSetup.Configure(host.Engine, AppOptions.Parse(["--camera", "virtual"]));
                // Long enough for what slides in after the start (a world's creature strip).
                host.Load(scene, 100);
                result[""] = Buttons(host, w, h, null);
                if (host.Scene.FindAll<Coloring.CreatureBoard>().FirstOrDefault(b => b.isActiveAndEnabled && !Hidden(b.gameObject)) is { } board)
                {
                    var on = result[""].Where(t => Within(host.Find(t.Name), board.gameObject)).ToArray();
                    result[Board] = on;
                    if (on.FirstOrDefault(t => t.Name == "BT_Old") is { Name: not null } go) host.Click(go.Name);
                    host.Step(60);
                    result[""] = Buttons(host, w, h, null);
                }
                // A scroller's buttons move as it scrolls: only the one it rests on is where the layout has it, by place.
                foreach (var scroller in host.Scene.FindAll<Worlds.MenuScroller>())
                {
                    var names = scroller.BT_Menu.Select(b => b.name).ToHashSet();
                    var resting = scroller.BT_Menu.ElementAtOrDefault(scroller.Centred)?.name;
                    result[Resting] = result[""].Where(t => t.Name == resting).ToArray();
                    result[Items] = scroller.BT_Menu.Select(b => (b.name, Centre: CentreOf(host, b))).Select(b => new Target(b.name, (int)b.Centre.X, h - 1 - (int)b.Centre.Y)).ToArray();
                    result[""] = result[""].Where(t => !names.Contains(t.Name)).ToArray();
                }
                foreach (var panel in PanelObjects(host))
                {
                    var name = panel.name;
                    if (panel.GetComponent<IPanel>() is { IsOpen: false } p) p.On();
                    else if (panel.name != "Policy") panel.SendMessage("On");
                    host.Step(40);
                    result[name] = Buttons(host, w, h, panel);
                    if (panel.GetComponent<Shell.FaceBook>() is { } gate)
                    {
                        gate.Ok();
                        host.Step(5);
                        result[name + Answered] = Buttons(host, w, h, panel);
                    }
                    if (panel.GetComponent<IPanel>() is { } open) open.Off();
                    else if (panel.name != "Policy") panel.SendMessage("Off");
                    host.Step(40);
                }
                say($"{scene} at {w}x{h}: {result[""].Length} buttons ({string.Join(" ", result[""].Select(k => k.Name).Take(12))}); "
                    + (result.TryGetValue(Board, out var up) ? $"a part board up first ({string.Join(" ", up.Select(k => k.Name))}); " : "") + "panels "
                    + string.Join(", ", result.Where(r => r.Key.Length > 0 && r.Key is not (Resting or Items or Board)).Select(r => $"{r.Key} {r.Value.Length}")));
            }
            catch (Exception e)
            {
                say($"cannot lay out {scene} headless: {e.GetType().Name}: {e.Message}");
                result[""] = [];
            }
            finally
            {
                foreach (var made in new[] { config, copy })
                    try
                    {
                        if (Directory.Exists(made)) Directory.Delete(made, true);
                    }
                    catch (IOException)
                    {
                    }
            }
            return result;
        }

        /// <summary>The play's data folder as it is now (pages, thumbnails, keepsakes), but its lock, for the headless host.</summary>
        private void CopyData(string to)
        {
            Directory.CreateDirectory(to);
            if (!Directory.Exists(data)) return;
            foreach (var file in Directory.EnumerateFiles(data, "*", SearchOption.AllDirectories))
            {
                var name = Path.GetRelativePath(data, file);
                if (name.StartsWith('.') || name.Contains(".tmp", StringComparison.Ordinal)) continue;
                try
                {
                    Directory.CreateDirectory(Path.GetDirectoryName(Path.Combine(to, name))!);
                    File.Copy(file, Path.Combine(to, name));
                }
                catch (IOException)
                {
                    // Moved or written meanwhile: the layout does without it.
                }
            }
        }

        private static IEnumerable<GameObject> PanelObjects(HeadlessHost host) =>
            host.Scene.Objects.Where(o => !o.IsDestroyed && (o.GetComponent<IPanel>() is not null || o.GetComponent<IBackKeyPanel>() is not null)).ToArray();

        private static bool Within(GameObject o, GameObject holder)
        {
            for (var t = o.transform; t is not null; t = t.parent)
                if (t.gameObject == holder) return true;
            return false;
        }

        /// <summary>The panel a scene object stands on, if any.</summary>
        private static GameObject? PanelOf(GameObject o)
        {
            for (var t = o.transform; t is not null; t = t.parent)
                if (t.gameObject.GetComponent<IPanel>() is not null || t.gameObject.GetComponent<IBackKeyPanel>() is not null) return t.gameObject;
            return null;
        }

        /// <summary>The buttons that show on the screen: of the scene when <paramref name="panel"/> is null, else of that panel.</summary>
        private static Target[] Buttons(HeadlessHost host, int w, int h, GameObject? panel) =>
            host.Scene.Objects
                .Where(o => !o.IsDestroyed && o.activeInHierarchy && o.rectTransform is not null
                    && (o.GetComponent<Button>() is not null || o.name.StartsWith("BT_", StringComparison.Ordinal) || o.name.StartsWith("Go_", StringComparison.Ordinal))
                    && PanelOf(o) == panel && !Hidden(o))
                .Select(o => (o, Centre: CentreOf(host, o)))
                .Where(b => Reached(host, b.o, b.Centre))
                .Select(b => new Target(b.o.name, (int)b.Centre.X, h - 1 - (int)b.Centre.Y))
                .Where(b => b.X > 1 && b.X < w - 1 && b.Y > 1 && b.Y < h - 1)
                .DistinctBy(b => b.Name)
                .ToArray();

        private static System.Numerics.Vector2 CentreOf(HeadlessHost host, GameObject o)
        {
            host.Engine.MakeCurrent();
            var c = o.rectTransform!.CanvasCorners().Select(Canvas.CanvasToScreen).ToArray();
            return (c[0] + c[2]) / 2;
        }

        /// <summary>Whether a press at the point lands on the button (or on a piece of it), not on something in front of it (a board up over the scene).</summary>
        /// <summary>A panel in front does not count: the play sees when a panel is up and answers it first.</summary>
        private static bool Reached(HeadlessHost host, GameObject button, System.Numerics.Vector2 at)
        {
            host.Engine.MakeCurrent();
            var hit = Platform.Runtime.EventSystem.Raycast(host.Scene, at);
            for (var t = hit?.transform; t is not null; t = t.parent)
                if (t.gameObject == button) return true;
            return hit is not null && PanelOf(hit) is { } panel && panel != PanelOf(button);
        }

        /// <summary>Under a canvas group that lets the pointer through: not there for a finger.</summary>
        private static bool Hidden(GameObject o)
        {
            for (var t = o.transform; t is not null; t = t.parent)
                if (t.gameObject.GetComponent<CanvasGroup>() is { } g && (!g.blocksRaycasts || g.alpha <= 0)) return true;
            return false;
        }

        private static string[] SceneNames(string folder)
        {
            var paths = new AppPaths(Path.Combine(folder, "layout-data"), Path.Combine(folder, "layout-config-names"), Path.Combine(folder, "layout-pictures"));
            using var host = new HeadlessHost(64, 64, paths);
            AppSetup.Configure(host.Engine, AppOptions.Parse(["--camera", "virtual"]));
            return host.Engine.Scenes.Names.Where(n => n is not TestScene.Name and not ModelReview.Name).ToArray();
        }
    }
}
