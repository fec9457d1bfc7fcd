namespace Pinwheelo.Bench;

public static partial class RandomPlay
{
    /// <summary>The window sizes a resize picks from: the shapes the app is laid out for, and a few others.</summary>
    private static readonly (int W, int H)[] Sizes = [(1280, 720), (1024, 768), (768, 1024), (1600, 900), (800, 600), (1440, 900), (1900, 800)];

    /// <summary>How long a click on a way out waits for the next scene (loading a world under load takes seconds).</summary>
    private static readonly TimeSpan SceneWait = TimeSpan.FromSeconds(20), AskWait = TimeSpan.FromSeconds(3);

    /// <summary>
    /// The exit dialog's door is taken only this long after the first tour of a run and after the last
    /// time, so that one run of the app lives long enough after its tour to show whether its memory is level.
    /// </summary>
    private static readonly TimeSpan DoorPause = TimeSpan.FromMinutes(15);

    /// <summary>Until its first tour is done, the play heads on this often (in 100) once it has played a scene for a moment.</summary>
    private const int Steering = 75;

    /// <summary>A way is taken only this long after the last action, so that the scene it asks for is the way's.</summary>
    private static readonly TimeSpan Quiet = TimeSpan.FromSeconds(1);

    private sealed partial class Player
    {
        private int _actionsHere, _dwell;
        private TimeSpan _lastInput;
        /// <summary>A scene was asked for and has not shown yet (the one before is fading out).</summary>
        private bool _leaving;
        private bool _gateAnswered;
        private int _cornerActions, _cornerStay;
        private TimeSpan? _doorAt;
        private string? _panelBefore;
        private int _samePanel;

        private bool Touring => _tour is { FirstTourDone: null };

        /// <summary>A scene showed since the last action (its layout is taken here, not while the app's lines are read).</summary>
        private bool _opened;

        private void Act()
        {
            _actions++;
            _actionsHere++;
            var (fullW, fullH, w, h) = Window();
            if (_opened && _layouts is not null)
            {
                _opened = false;
                _layouts.Opened(_scene);
                // A creature with stored pages opens on its part board, which is answered first like a panel.
                if (_layouts.Of(_scene, Layouts.Board, fullW, fullH).Length > 0 && !_panels.Contains(Layouts.Board)) _panels.Add(Layouts.Board);
            }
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
                // A scroller's buttons, left to right; the one it rests on is in the middle, the others as many turns away as they are from it.
                var items = _layouts?.Of(_scene, Layouts.Items, fullW, fullH) ?? [];
                var resting = _resting ?? scroller.FirstOrDefault().Name;
                var restsAt = Array.FindIndex(items, i => i.Name == resting);
                int Turns(string button) => Array.FindIndex(items, i => i.Name == button) is var at and >= 0 && restsAt >= 0 ? Math.Abs(at - restsAt) : 0;
                if (scroller is [var rest, ..]) buttons = [.. buttons, rest with { Name = resting ?? rest.Name }];
                var reachable = restsAt >= 0 ? buttons.Select(b => b.Name).Concat(items.Select(i => i.Name)).Distinct().ToArray() : buttons.Select(b => b.Name).ToArray();
                // After two ways out that led nowhere in this visit, the scene's own buttons change its state first.
                if (_tour is { MissesHere: >= 2 } && roll < 40)
                {
                    _tour.MissesHere = 0;
                    roll = 40;
                }
                // Until the first tour is done the play heads on more often: each scene a moment, then the next.
                var heading = roll < 40 || (Touring && _tour!.MissesHere == 0 && random.Next(100) < Steering);
                if (heading && _tour is not null && _actionsHere >= _dwell && buttons.Length > 0
                    && _tour.Next(_scene, reachable, Turns, random) is { } way)
                {
                    var direct = Turns(way) == 0 ? buttons.FirstOrDefault(b => b.Name == way) : default;
                    (what, echoed) = direct.Name is not null ? TakeWay(direct)
                        : scroller.Length > 0 ? Scroll(scroller[0], w, Array.FindIndex(items, i => i.Name == way) > restsAt ? 1 : -1, items)
                        : Other(roll, w, h);
                }
                // The scene's own buttons (its palette, tools, board, creatures), not those known to lead away.
                else if (roll < 62 && buttons.Where(b => !Tour.LooksLikeAWay(b.Name) && !_tour!.IsWay(_scene, b.Name)).ToArray() is { Length: > 0 } own)
                {
                    var b = own[random.Next(own.Length)];
                    (what, echoed) = ($"click on {b.Name} at {b.X},{b.Y}", Click(b.X, b.Y));
                }
                else if (roll < 40 && _actionsHere >= _dwell && scroller is [var scroll, ..])
                    // Nowhere to go from here yet: the scroller turns to another of its buttons.
                    (what, echoed) = Scroll(scroll, w, random.Next(2) == 0 ? -1 : 1, items);
                else (what, echoed) = Other(roll, w, h);
            }
            _log!.WriteLine($"[{_clock.Elapsed:mm\\:ss}] {_scene}{(panel is null ? "" : "/" + panel)}: {what}");
            if (!echoed && !_process!.HasExited) Freeze(what);
            _lastInput = _clock.Elapsed;
            Thread.Sleep(random.Next(50, 400));
        }

        /// <summary>
        /// A click on a button that should open another scene, and the wait for it. The play is quiet for a
        /// moment first (a scene asked for by an earlier click would be taken for this one's), and only a
        /// scene asked for after this click is learnt as where the button leads.
        /// </summary>
        private (string, bool) TakeWay(Target b)
        {
            var from = _scene;
            var what = $"way out {b.Name} of {from} at {b.X},{b.Y}";
            if (_clock.Elapsed - _lastInput < Quiet) WaitFor(_ => false, Quiet - (_clock.Elapsed - _lastInput));
            if (_leaving || _scene != from) return ($"a wait in {from} (it is leaving)", true);
            Sample(Reading.Leaving);
            var echoed = Click(b.X, b.Y);
            if (!echoed) return (what, false);
            // A scene is asked for half a second after the click; once asked for, it may take a while to load.
            const string asked = " is asked for";
            var line = WaitFor(l => l.EndsWith(asked, StringComparison.Ordinal) || IsSceneLine(l), AskWait);
            if (line is null)
            {
                if (_scene == from && !_process!.HasExited) _tour!.LedNowhere(from, b.Name);
                return (what, echoed);
            }
            if (line.EndsWith(asked, StringComparison.Ordinal) && line.IndexOf("info: scene ", StringComparison.Ordinal) is var at and >= 0
                && line[(at + 12)..^asked.Length] is var to && to != from)
                _tour!.Leads(from, b.Name, to);
            if (_scene == from) WaitFor(IsSceneLine, SceneWait);
            return (what, echoed);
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
                case Layouts.Board:
                    // Mostly continue; now and then start anew (the pages go to the keepsakes). The app does not say the board went: a click on either takes it.
                    pick = Named(random.Next(4) == 0 ? "BT_New" : "BT_Old", buttons);
                    if (pick is null) _panels.Remove(panel);
                    else if (Click(pick.Value.X, pick.Value.Y))
                    {
                        _panels.Remove(panel);
                        return ($"click on {pick.Value.Name} of the part board at {pick.Value.X},{pick.Value.Y}", true);
                    }
                    else return ($"click on {pick.Value.Name} of the part board at {pick.Value.X},{pick.Value.Y}", false);
                    break;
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
            var done = Click(p.X, p.Y);
            // Through the door the app ends: the play waits for it, so that no action meets a window going away.
            if (done && panel == "Exit" && p.Name == "BT_End" && !_process!.WaitForExit(TimeSpan.FromSeconds(30)))
                Say("the app did not end within 30 s of the exit dialog's door");
            return ($"click on {p.Name} of {panel} at {p.X},{p.Y}", done);
        }

        /// <summary>
        /// A drag that turns the scroller one button on (<paramref name="way"/> 1: the next one to the right
        /// comes to the middle; -1: the one to the left): from the button it rests on, most of the way to
        /// where the next one is, held still a moment so that it is not thrown further; then the wait for it
        /// to come to rest, as the app says.
        /// </summary>
        private (string, bool) Scroll(Target at, int w, int way, Target[] items)
        {
            var spacing = items.Length >= 2 ? Math.Abs(items[1].X - items[0].X) : 260;
            // The strip follows the finger from where the drag began (a little way from the press): a first
            // short move begins it, seen by the app before the rest of the way.
            var begin = Math.Clamp(at.X - way * 16, 2, w - 2);
            var to = Math.Clamp(begin - way * spacing * 7 / 10, 2, w - 2);
            Xdo("mousemove", "--window", _window, $"{at.X}", $"{at.Y}");
            Xdo("mousedown", "1");
            var echoed = Echoed($"pointer down at {at.X},{at.Y}");
            Xdo("mousemove", "--window", _window, $"{begin}", $"{at.Y}");
            echoed = echoed && Echoed($"pointer at {begin},{at.Y}");
            for (var step = 1; step <= 8; step++) Xdo("mousemove", "--window", _window, $"{begin + (to - begin) * step / 8}", $"{at.Y}");
            Thread.Sleep(300);
            Xdo("mousemove", "--window", _window, $"{to}", $"{at.Y}");
            Xdo("mouseup", "1");
            echoed = echoed && Echoed($"pointer up at {to},{at.Y}");
            // At rest again (on the next button, or back on the same one): the next click finds the strip still.
            if (echoed) WaitFor(l => l.Contains(" rests on ", StringComparison.Ordinal), TimeSpan.FromSeconds(5));
            return ($"scroll {(way > 0 ? "on" : "back")} from {at.X},{at.Y} to {to},{at.Y}{(_resting is null ? "" : $", rests on {_resting}")}", echoed);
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
                return ("F11 (out of full screen)", AfterF11());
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
                return ("F11", AfterF11());
            }
            Thread.Sleep(random.Next(500, 3000));
            return ("a pause", Alive());
        }

        /// <summary>
        /// After F11 the window changes size a moment later: the check that it is alive waits until the app
        /// has said both that the key came up and its new size (in either order: under load the key's release
        /// may be read a frame after the size), or its click may land outside the window as it shrinks. A
        /// size that never comes is said, not taken for a freeze: the window is checked as always. (The bare
        /// window keeps its size in full screen: it is checked at once.)
        /// </summary>
        private bool AfterF11()
        {
            bool up = false, sized = bare;
            var deadline = _clock.Elapsed + Echo;
            while (!(up && sized) && _clock.Elapsed < deadline)
            {
                var line = WaitFor(l => (!up && l.Contains("input: key F11 up", StringComparison.Ordinal)) || (!sized && l.Contains("input: window ", StringComparison.Ordinal)), deadline - _clock.Elapsed);
                if (line is null) break;
                if (line.Contains("input: window ", StringComparison.Ordinal)) sized = true;
                else up = true;
            }
            if (up && !sized) Say($"F11 in {_scene} came up but the app said no new window size within {Echo.TotalSeconds} s");
            return up && Alive();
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
