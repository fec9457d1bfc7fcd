namespace Pinwheelo.Bench;

public static partial class RandomPlay
{
    /// <summary>
    /// The way round the scenes. Which button leads where is learnt while playing (a click on a button
    /// followed by another scene); a tour is every scene shown once by one run of the app. Until the first
    /// tour is done the play heads for the nearest scene not yet shown, afterwards for the scenes shown
    /// longest ago, so the tours go on; where no learnt way leads there it tries the buttons of the scene
    /// that look as if they lead somewhere and it has not tried yet.
    /// </summary>
    private sealed class Tour(IReadOnlyList<string> scenes, Func<TimeSpan> now)
    {
        private readonly Dictionary<(string From, string Button), string> _ways = new();
        private readonly HashSet<(string Scene, string Button)> _tried = [];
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

        public bool IsWay(string scene, string button) => _ways.ContainsKey((scene, button));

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
            _tried.Add((scene, button));
            MissesHere++;
        }

        public int MissesHere { get; set; }

        public int LeftThisTour => scenes.Count - _thisTour.Count;

        /// <summary>The button of this scene to take next on the way round, among those on the screen; null when none helps.</summary>
        public string? Next(string scene, IReadOnlyCollection<string> here, Random random)
        {
            if (!_waysSeen.TryGetValue(scene, out var seen)) _waysSeen[scene] = seen = [];
            seen.UnionWith(here.Where(LooksLikeAWay));
            var goals = (FirstTourDone is null
                ? scenes.Where(s => !_thisTour.Contains(s))
                : scenes.OrderBy(s => _lastShown.GetValueOrDefault(s)).Take(5)).Where(s => s != scene).ToHashSet();
            if (Route(scene, goals, here) is { } way) return way;
            var untried = here.Where(b => LooksLikeAWay(b) && New(scene, b)).ToArray();
            if (untried.Length > 0) return untried[random.Next(untried.Length)];
            // Nothing new here: towards a scene with buttons not yet tried, else any known way out.
            var unexplored = _waysSeen.Where(w => w.Key != scene && w.Value.Any(b => New(w.Key, b))).Select(w => w.Key).ToHashSet();
            if (Route(scene, unexplored, here) is { } towards && random.Next(2) == 0) return towards;
            var out_ = _ways.Where(w => w.Key.From == scene && here.Contains(w.Key.Button)).Select(w => w.Key.Button).ToArray();
            return out_.Length > 0 ? out_[random.Next(out_.Length)] : null;
        }

        private bool New(string scene, string button) => !_tried.Contains((scene, button)) && !_ways.ContainsKey((scene, button));

        /// <summary>The first button on the shortest learnt way from the scene to any of the goals.</summary>
        private string? Route(string from, HashSet<string> goals, IReadOnlyCollection<string> here)
        {
            if (goals.Count == 0) return null;
            var first = new Dictionary<string, string> { [from] = "" };
            var queue = new Queue<string>([from]);
            while (queue.Count > 0)
            {
                var at = queue.Dequeue();
                foreach (var ((f, button), to) in _ways)
                {
                    if (f != at || first.ContainsKey(to) || (at == from && !here.Contains(button))) continue;
                    first[to] = at == from ? button : first[at];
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
