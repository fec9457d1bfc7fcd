using Pinwheelo.Scenes;

namespace Pinwheelo.Bench;

public static partial class RandomPlay
{
    /// <summary>
    /// The way round the scenes. Which button leads where is learnt while playing (a click on a button
    /// followed by another scene); a tour is every scene shown once by one run of the app. Until the first
    /// tour is done the play heads for the nearest scene not yet shown, afterwards for the scenes shown
    /// longest ago, so the tours go on; where no learnt way leads there it tries the buttons of the scene
    /// that look as if they lead somewhere and it has not tried yet (a button that led nowhere is tried
    /// again a few times: a panel may have covered it), the nearest first (a scroller's buttons are as
    /// far as the turns the scroller needs to bring them to the middle).
    /// </summary>
    private sealed class Tour(IReadOnlyList<string> scenes, Func<TimeSpan> now)
    {
        /// <summary>Ways seen: a click on the button of that scene asked for the other.</summary>
        private readonly Dictionary<(string From, string Button), string> _ways = new();

        /// <summary>
        /// Ways expected before they are seen, from the catalog the app is built from: the menu's world
        /// cards lead to their worlds, a world's creatures to their colouring scenes and home, a colouring
        /// scene back to its world, home and (where it has one) to the viewer. They are followed like seen
        /// ones; one that leads nowhere <see cref="Tries"/> times is dropped, and one seen elsewhere gives way.
        /// </summary>
        private readonly Dictionary<(string From, string Button), string> _expected = Expected(scenes);
        private readonly Dictionary<(string Scene, string Button), int> _tried = new();

        /// <summary>How often a button that looks like a way is tried before it counts as leading nowhere.</summary>
        private const int Tries = 3;
        private readonly Dictionary<string, TimeSpan> _lastShown = new();
        private HashSet<string> _thisTour = [];
        private readonly Dictionary<string, HashSet<string>> _waysSeen = new();

        public IReadOnlyList<string> Scenes => scenes;

        /// <summary>Scenes shown by any run of the app, and the panels seen up.</summary>
        public SortedSet<string> Reached { get; } = new(StringComparer.Ordinal);
        public SortedSet<string> PanelsSeen { get; } = new(StringComparer.Ordinal);

        /// <summary>Tours done by the app's current run, and when its first one ended (null before).</summary>
        public int Tours { get; private set; }
        public TimeSpan? FirstTourDone { get; private set; }
        public int WaysLearnt => _ways.Count;

        public bool IsWay(string scene, string button) => _ways.ContainsKey((scene, button)) || _expected.ContainsKey((scene, button));

        private static Dictionary<(string From, string Button), string> Expected(IReadOnlyList<string> scenes)
        {
            var ways = new Dictionary<(string From, string Button), string>();
            foreach (var (button, world) in MainMenuScene.Worlds) ways[(MainMenuScene.Name, button)] = world;
            ways[(MainMenuScene.Name, "BT_Cam")] = "Cam";
            foreach (var c in Core.CreatureCatalog.Creatures)
            {
                ways[(c.WorldScene, c.Opener)] = c.Scene;
                ways[(c.WorldScene, "Go_Main")] = MainMenuScene.Name;
                ways[(c.Scene, "BT_Back")] = c.WorldScene;
                ways[(c.Scene, "BT_Home")] = MainMenuScene.Name;
                if (c.PlayIndex is not null) ways[(c.Scene, "BT_Play")] = "Cam";
            }
            ways[("Cam", "BT_Main")] = MainMenuScene.Name;
            return ways.Where(w => scenes.Contains(w.Key.From) && scenes.Contains(w.Value)).ToDictionary();
        }

        /// <summary>The ways followed: those seen, and those expected not yet seen otherwise.</summary>
        private IEnumerable<KeyValuePair<(string From, string Button), string>> Known =>
            _ways.Concat(_expected.Where(e => !_ways.ContainsKey(e.Key)));

        /// <summary>The app started again: its tour starts afresh.</summary>
        public void NewRun()
        {
            _thisTour = [];
            Tours = 0;
            FirstTourDone = null;
        }

        /// <summary>A click on the button of that scene asked for another one.</summary>
        public void Leads(string from, string button, string to)
        {
            _ways[(from, button)] = to;
        }

        /// <summary>A scene showed; true when that ends a tour.</summary>
        public bool Shown(string scene)
        {
            MissesHere = 0;
            _lastShown[scene] = now();
            Reached.Add(scene);
            if (!_thisTour.Add(scene) || _thisTour.Count < scenes.Count) return false;
            Tours++;
            FirstTourDone ??= now();
            _thisTour = [];
            return true;
        }

        /// <summary>
        /// A click on the button led nowhere (no other scene was asked for). A way once learnt stays known
        /// (the scene may be in a state that covers it for a while, its part board up, say); the misses
        /// of this visit are counted, so the play tries the scene's own buttons before it tries again.
        /// </summary>
        public void LedNowhere(string scene, string button)
        {
            var tries = _tried[(scene, button)] = _tried.GetValueOrDefault((scene, button)) + 1;
            if (tries >= Tries && !_ways.ContainsKey((scene, button))) _expected.Remove((scene, button));
            MissesHere++;
        }

        public int MissesHere { get; set; }

        public int LeftThisTour => scenes.Count - _thisTour.Count;

        /// <summary>
        /// The button of this scene to take next on the way round, among those on the screen (and those a
        /// scroller can bring there: <paramref name="turns"/> says how far each is); null when none helps.
        /// </summary>
        public string? Next(string scene, IReadOnlyCollection<string> here, Func<string, int> turns, Random random)
        {
            if (!_waysSeen.TryGetValue(scene, out var seen)) _waysSeen[scene] = seen = [];
            seen.UnionWith(here.Where(LooksLikeAWay));
            var goals = (FirstTourDone is null
                ? scenes.Where(s => !_thisTour.Contains(s))
                : scenes.OrderBy(s => _lastShown.GetValueOrDefault(s)).Take(5)).Where(s => s != scene).ToHashSet();
            if (Route(scene, goals, here, turns) is { } way) return way;
            var untried = here.Where(b => LooksLikeAWay(b) && Untried(scene, b)).ToArray();
            if (untried.Length > 0) return Nearest(untried, turns, random);
            // Nothing new here: towards a scene with buttons not yet tried (always until the first tour is
            // done), else one that led nowhere tried again, else any known way out.
            var unexplored = _waysSeen.Where(w => w.Key != scene && w.Value.Any(b => Untried(w.Key, b))).Select(w => w.Key).ToHashSet();
            if (Route(scene, unexplored, here, turns) is { } towards && (FirstTourDone is null || random.Next(2) == 0)) return towards;
            var again = here.Where(b => LooksLikeAWay(b) && New(scene, b)).ToArray();
            if (again.Length > 0) return Nearest(again, turns, random);
            var out_ = Known.Where(w => w.Key.From == scene && here.Contains(w.Key.Button)).Select(w => w.Key.Button).ToArray();
            return out_.Length > 0 ? out_[random.Next(out_.Length)] : null;
        }

        private bool Untried(string scene, string button) => !_tried.ContainsKey((scene, button)) && !IsWay(scene, button);

        /// <summary>One of the buttons needing the fewest turns of the scroller, at random among those.</summary>
        private static string Nearest(string[] buttons, Func<string, int> turns, Random random)
        {
            var fewest = buttons.Min(turns);
            var near = buttons.Where(b => turns(b) == fewest).ToArray();
            return near[random.Next(near.Length)];
        }

        private bool New(string scene, string button) => _tried.GetValueOrDefault((scene, button)) < Tries && !IsWay(scene, button);

        /// <summary>
        /// The first button on the shortest learnt way from the scene to any of the goals; of ways as
        /// short, the one whose first button needs the fewest turns of the scroller.
        /// </summary>
        private string? Route(string from, HashSet<string> goals, IReadOnlyCollection<string> here, Func<string, int> turns)
        {
            if (goals.Count == 0) return null;
            var first = new Dictionary<string, string> { [from] = "" };
            var queue = new Queue<string>();
            foreach (var ((_, button), to) in Known.Where(w => w.Key.From == from && here.Contains(w.Key.Button)).OrderBy(w => turns(w.Key.Button)))
            {
                if (first.ContainsKey(to)) continue;
                if (goals.Contains(to)) return button;
                first[to] = button;
                queue.Enqueue(to);
            }
            while (queue.Count > 0)
            {
                var at = queue.Dequeue();
                foreach (var ((f, _), to) in Known)
                {
                    if (f != at || first.ContainsKey(to)) continue;
                    first[to] = first[at];
                    if (goals.Contains(to)) return first[to];
                    queue.Enqueue(to);
                }
            }
            return null;
        }

        /// <summary>Buttons whose names say they open a scene or go home or back.</summary>
        public static bool LooksLikeAWay(string button) =>
            button.StartsWith("Go_", StringComparison.Ordinal) || button.StartsWith("G_", StringComparison.Ordinal)
            || button is "BT_Home" or "BT_Main" or "BT_Back" or "BT_Play" or "BT_Cam";
    }
}
