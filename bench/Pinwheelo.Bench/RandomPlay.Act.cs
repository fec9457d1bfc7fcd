namespace Pinwheelo.Bench;

public static partial class RandomPlay
{
    /// <summary>The window sizes a resize picks from: the shapes the app is laid out for, and a few others.</summary>
    private static readonly (int W, int H)[] Sizes = [(1280, 720), (1024, 768), (768, 1024), (1600, 900), (800, 600), (1440, 900), (1900, 800)];

    /// <summary>How long a click on a way out waits for the next scene (loading a world under load takes seconds).</summary>
    private static readonly TimeSpan SceneWait = TimeSpan.FromSeconds(20), AskWait = TimeSpan.FromSeconds(3);

    /// <summary>The exit dialog's door is taken only this long after the first tour of a run and after the last time.</summary>
    private static readonly TimeSpan DoorPause = TimeSpan.FromMinutes(8);

    private sealed partial class Player
    {
        private int _actionsHere, _dwell;
        /// <summary>The buttons clicked in this scene, lately, with when.</summary>
        private readonly List<(TimeSpan At, string Scene, string Name)> _clicks = [];
        private bool _gateAnswered;
        private int _cornerActions, _cornerStay;
        private TimeSpan? _doorAt;
        private string? _panelBefore;
        private int _samePanel;

        private void Act()
        {
            _actions++;
            _actionsHere++;
            var (fullW, fullH, w, h) = Window();
            string what;
            bool echoed;
            var panel = _panels.LastOrDefault();
            if (panel is null) _panelBefore = null;
            Target[] Shown(Target[] all) => all.Where(b => b.X < w - 1 && b.Y < h - 1).ToArray();
            if (_layouts is not null && panel is not null && (panel == "Exit" || random.Next(100) < 85))
                (what, echoed) = OnPanel(panel, w, h, p => Shown(_layouts.Of(_scene, p, fullW, fullH)));
            else
            {
                var roll = random.Next(100);
                var buttons = Shown(_layouts?.Of(_scene, "", fullW, fullH) ?? []);
                var scroller = Shown(_layouts?.Of(_scene, Layouts.Resting, fullW, fullH) ?? []);
                if (scroller is [var rest, ..]) buttons = [.. buttons, rest with { Name = _resting ?? rest.Name }];
                // After two ways out that led nowhere in this visit, the scene's own buttons change its state first.
                if (_tour is { MissesHere: >= 2 } && roll < 40)
                {
                    _tour.MissesHere = 0;
                    roll = 40;
                }
                if (roll < 40 && _tour is not null && _actionsHere >= _dwell && buttons.Length > 0
                    && _tour.Next(_scene, buttons.Select(b => b.Name).ToArray(), random) is { } way
                    && (scroller.Length == 0 || way == (_resting ?? scroller[0].Name) || random.Next(2) == 0))
                    (what, echoed) = TakeWay(buttons.First(b => b.Name == way));
                // The scene's own buttons (its palette, tools, board, creatures), not those known to lead away.
                else if (roll < 62 && buttons.Where(b => !Tour.LooksLikeAWay(b.Name) && !_tour!.IsWay(_scene, b.Name)).ToArray() is { Length: > 0 } own)
                {
                    var b = own[random.Next(own.Length)];
                    (what, echoed) = ($"click on {b.Name} at {b.X},{b.Y}", ClickButton(b));
                }
                else if (roll < 40 && _actionsHere >= _dwell && scroller is [var scroll, ..])
                    // Nowhere to go from here yet: the scroller turns to another of its buttons.
                    (what, echoed) = Scroll(scroll, w);
                else (what, echoed) = Other(roll, w, h);
            }
            _log!.WriteLine($"[{_clock.Elapsed:mm\\:ss}] {_scene}{(panel is null ? "" : "/" + panel)}: {what}");
            if (!echoed && !_process!.HasExited) Freeze(what);
            Thread.Sleep(random.Next(50, 400));
        }

        /// <summary>A click on a button that should open another scene, and the wait for it.</summary>
        private (string, bool) TakeWay(Target b)
        {
            var from = _scene;
            Sample(false);
            var echoed = ClickButton(b);
            // A scene is asked for half a second after the click; once asked for, it may take a while to load.
            if (!echoed) return ($"way out {b.Name} of {from} at {b.X},{b.Y}", false);
            if (WaitFor(l => l.EndsWith(" is asked for", StringComparison.Ordinal) || IsSceneLine(l), AskWait) is null)
            {
                if (_scene == from && !_process!.HasExited) _tour!.LedNowhere(from, b.Name);
            }
            else if (_scene == from) WaitFor(IsSceneLine, SceneWait);
            return ($"way out {b.Name} of {from} at {b.X},{b.Y}", echoed);
        }

        /// <summary>The topmost panel's own buttons: the exit dialog is put away (its door taken rarely), the gate answered, the corner looked round.</summary>
        private (string, bool) OnPanel(string panel, int w, int h, Func<string, Target[]> of)
        {
            var buttons = of(panel);
            // A panel that stays up under its own buttons (one laid out wrongly): its buttons are tried a little off their places.
            _samePanel = _panelBefore == panel ? _samePanel + 1 : 0;
            _panelBefore = panel;
            if (_samePanel > 4)
                buttons = buttons.Select(b => b with { X = Math.Clamp(b.X + random.Next(-40, 41), 2, w - 2), Y = Math.Clamp(b.Y + random.Next(-25, 26), 2, h - 2) }).ToArray();
            // Still up: anything else, now and then (for the exit dialog, a click well away from its door).
            if (_samePanel > 8 && random.Next(2) == 0)
            {
                if (panel != "Exit") return Other(random.Next(40, 100), w, h);
                var door = buttons.FirstOrDefault(b => b.Name == "BT_End");
                var (x, y) = (random.Next(2, w - 2), random.Next(2, h - 2));
                if (door.Name is not null && Math.Abs(x - door.X) < w / 4 && Math.Abs(y - door.Y) < h / 4) return ("a wait under Exit", Alive());
                return ($"click at {x},{y} under Exit", Click(x, y));
            }
            Target? Named(string name, Target[] among) => among.Where(b => b.Name == name).Select(b => (Target?)b).FirstOrDefault();
            Target? pick;
            switch (panel)
            {
                case "Exit":
                    var door = DoorAllowed() && random.Next(5) == 0;
                    pick = Named(door ? "BT_End" : "BT_Back", buttons);
                    if (door && pick is not null) _doorAt = _clock.Elapsed;
                    break;
                case "FaceBook" when _gateAnswered:
                    var answered = of(panel + Layouts.Answered);
                    var roll = random.Next(100);
                    pick = Named(roll < 75 ? "BT_Corner" : roll < 85 ? "BT_FB" : "BT_Back", answered);
                    break;
                case "FaceBook":
                    var answers = buttons.Where(b => b.Name.StartsWith("BT_AS_", StringComparison.Ordinal)).ToArray();
                    if (answers.Length == 0) goto default;
                    var a = answers[random.Next(answers.Length)];
                    var clicked = Click(a.X, a.Y);
                    // A right answer keeps the gate up and shows its further buttons a moment later.
                    Thread.Sleep(800);
                    WaitFor(_ => false, TimeSpan.FromMilliseconds(50));
                    if (_panels.LastOrDefault() == "FaceBook") _gateAnswered = true;
                    return ($"answer {a.Name} at {a.X},{a.Y}{(_gateAnswered ? " (right)" : "")}", clicked);
                case "GrownUpsCorner":
                    if (_cornerActions++ == 0) _cornerStay = random.Next(3, 10);
                    if (_cornerActions > _cornerStay)
                    {
                        if (random.Next(3) == 0) return BackKey();
                        pick = Named("BT_Back", buttons);
                    }
                    else pick = buttons.Where(b => b.Name != "BT_Back").Select(b => (Target?)b).OrderBy(_ => random.Next()).FirstOrDefault();
                    break;
                default:
                    pick = buttons.Length > 0 ? buttons[random.Next(buttons.Length)] : null;
                    break;
            }
            if (pick is not { } p)
                // Nothing known to press on it: wait for it (an exit dialog is never pressed at random).
                return ($"a wait under {panel}", panel == "Exit" ? Alive() : Other(random.Next(40, 100), w, h).Item2);
            return ($"click on {p.Name} of {panel} at {p.X},{p.Y}", Click(p.X, p.Y));
        }

        /// <summary>A drag across the scroller's button, one button's width to either side.</summary>
        private (string, bool) Scroll(Target at, int w)
        {
            var to = Math.Clamp(at.X + (random.Next(2) == 0 ? -1 : 1) * 260, 2, w - 2);
            Xdo("mousemove", "--window", _window, $"{at.X}", $"{at.Y}");
            Xdo("mousedown", "1");
            var echoed = Echoed($"pointer down at {at.X},{at.Y}");
            for (var step = 1; step <= 8; step++) Xdo("mousemove", "--window", _window, $"{at.X + (to - at.X) * step / 8}", $"{at.Y}");
            Xdo("mouseup", "1");
            return ($"scroll from {at.X},{at.Y} to {to},{at.Y}", echoed && Echoed($"pointer up at {to},{at.Y}"));
        }

        private bool DoorAllowed() =>
            _tour?.FirstTourDone is { } done && _clock.Elapsed - done > DoorPause && (_doorAt is not { } at || _clock.Elapsed - at > DoorPause);

        private (string, bool) BackKey()
        {
            Xdo("mousemove", "--window", _window, "5", "5");
            Xdo("key", "Escape");
            return ("back key", Echoed("key Escape up"));
        }

        /// <summary>Everything but a button: a click anywhere, a drag, the back key, the wheel, a resize, F11, a pause.</summary>
        private (string, bool) Other(int roll, int w, int h)
        {
            if (roll < 66)
            {
                var (x, y) = (random.Next(2, w - 2), random.Next(2, h - 2));
                return ($"click at {x},{y}", Click(x, y));
            }
            if (roll < 80)
            {
                var (x, y) = (random.Next(2, w - 2), random.Next(2, h - 2));
                var (x2, y2) = (Math.Clamp(x + random.Next(-300, 300), 2, w - 2), Math.Clamp(y + random.Next(-200, 200), 2, h - 2));
                Xdo("mousemove", "--window", _window, $"{x}", $"{y}");
                Xdo("mousedown", "1");
                var echoed = Echoed($"pointer down at {x},{y}");
                for (var step = 1; step <= 8; step++)
                    Xdo("mousemove", "--window", _window, $"{x + (x2 - x) * step / 8}", $"{y + (y2 - y) * step / 8}");
                Xdo("mouseup", "1");
                return ($"drag from {x},{y} to {x2},{y2}", echoed && Echoed($"pointer up at {x2},{y2}"));
            }
            if (roll < 83) return BackKey();
            if (roll < 88)
            {
                Xdo("mousemove", "--window", _window, $"{w / 2}", $"{h / 2}");
                Xdo("click", random.Next(2) == 0 ? "4" : "5");
                return ("wheel", Echoed("input: wheel "));
            }
            if (roll < 92 && _appSize == (ScreenWidth, ScreenHeight))
            {
                // In full screen a resize is not the app's (X shrinks the window, the app still fills the
                // screen): it leaves full screen first, as a person would.
                Xdo("mousemove", "--window", _window, "5", "5");
                Xdo("key", "F11");
                return ("F11 (out of full screen)", Echoed("key F11 up") && Resized() && Alive());
            }
            if (roll < 92)
            {
                var (nw, nh) = random.Next(4) == 0 ? (random.Next(640, 1600), random.Next(400, 1000)) : Sizes[random.Next(Sizes.Length)];
                Xdo("windowsize", _window, $"{nw}", $"{nh}");
                return ($"resize to {nw}x{nh}", Alive());
            }
            if (roll < 93)
            {
                Xdo("mousemove", "--window", _window, "5", "5");
                Xdo("key", "F11");
                return ("F11", Echoed("key F11 up") && Resized() && Alive());
            }
            Thread.Sleep(random.Next(500, 3000));
            return ("a pause", Alive());
        }

        /// <summary>
        /// After F11 the window changes size a moment later: the check that it is alive waits until the app
        /// has said its new size, or its click may land outside the window as it shrinks.
        /// </summary>
        private bool Resized() => WaitFor(l => l.Contains("input: window ", StringComparison.Ordinal), Echo) is not null;

        private bool ClickButton(Target b)
        {
            _clicks.Add((_clock.Elapsed, _scene, b.Name));
            if (_clicks.Count > 20) _clicks.RemoveAt(0);
            return Click(b.X, b.Y);
        }

        private bool Click(int x, int y)
        {
            Xdo("mousemove", "--window", _window, $"{x}", $"{y}");
            Xdo("mousedown", "1");
            var echoed = Echoed($"pointer down at {x},{y}");
            Xdo("mouseup", "1");
            return echoed && Echoed($"pointer up at {x},{y}");
        }
    }
}
