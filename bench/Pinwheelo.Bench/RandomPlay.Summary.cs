namespace Pinwheelo.Bench;

public static partial class RandomPlay
{
    /// <summary>How much the memory may rise after the first tour and still count as level.</summary>
    private const double LevelShare = 0.10, LevelMib = 10;

    private sealed partial class Player
    {
        private void Summary()
        {
            Console.WriteLine($"summary: {_clock.Elapsed.TotalMinutes:F1} min, {_actions} actions, {_starts} starts, {_quits} quits through the exit dialog, "
                + $"{_freezes} freezes, {_crashes} crashes, {_errors.Count} error lines"
                + $" (and {_quiet.Count} quiet lines of the ad manager{(_quiet.Count > 0 ? ": " + string.Join("; ", _quiet.Select(q => q[(q.IndexOf("error:", StringComparison.Ordinal) + 7)..]).Distinct().Take(3)) : "")})");
            if (_tour is not null)
            {
                var missing = _tour.Scenes.Where(s => !_tour.Reached.Contains(s)).ToArray();
                Console.WriteLine($"scenes reached: {_tour.Reached.Count} of {_tour.Scenes.Count}{(missing.Length > 0 ? "; not reached: " + string.Join(" ", missing) : ", all")}");
                Console.WriteLine($"panels seen up: {string.Join(" ", _tour.PanelsSeen)}");
                Console.WriteLine(_firstTours.Count == 0 ? "first tour: no run of the app finished one"
                    : "first tour: " + string.Join("; ", _firstTours.Select(t => $"run {t.Run} of the app finished it at {t.At:mm\\:ss} ({t.Actions} actions)")));
            }
            var loads = _rss.Select(r => r.Load).Where(l => !double.IsNaN(l)).Order().ToArray();
            if (loads.Length > 0) Console.WriteLine($"load average (1 min) over the run: {loads[0]:F0} to {loads[^1]:F0}, median {loads[loads.Length / 2]:F0}");
            Console.WriteLine("RSS every 30 s, by 5 minutes (min to max, the scene of the max):");
            // The last reading, at the very end (a little after it when an action was under way), belongs to the last band.
            var end = _length.TotalMinutes - 0.01;
            foreach (var part in _rss.Where(r => r.Periodic).GroupBy(r => (int)Math.Min(r.At.TotalMinutes, end) / 5))
            {
                var top = part.MaxBy(r => r.Mib);
                Console.WriteLine($"  {part.Key * 5,2}-{part.Key * 5 + 5,2} min: {part.Min(r => r.Mib),4:F0} to {top.Mib,4:F0} MiB ({top.Scene})");
            }
            Console.WriteLine(Level());
            foreach (var (at, line, load) in _stalls) Console.WriteLine($"  stall line at {at:mm\\:ss}, load {load:F0}: {line}");
            foreach (var e in _errors.Take(20)) Console.WriteLine($"  error line: {e}");
        }

        /// <summary>
        /// Whether the memory is level once every scene has been shown once: in the run of the app that
        /// lived longest after its first tour, the peak after the tour beside the peak during it, the 30 s
        /// readings of the first third after the tour beside those of the last third (each within 10 % +
        /// 10 MiB), and each scene shown twice or more after the tour, its memory on its last arrival beside
        /// its first one after the tour (the median within 10 MiB). The readings follow the scene (a world
        /// holds twice the menu's memory), so a single reading says little; a process that keeps what it
        /// let go of shows in all three.
        /// </summary>
        private string Level()
        {
            if (_tour is null)
            {
                var all = _rss.Where(r => r.Periodic).ToList();
                if (all.Count < 4) return "level: too few readings";
                var (early, late) = (Mean(all.Take(all.Count / 3)), Mean(all.Skip(all.Count * 2 / 3)));
                return $"level: first third of the readings {early:F0} MiB, last third {late:F0} MiB: {(Within(late, early) ? "level" : "RISING")}";
            }
            var run = _rss.Where(r => r.AfterFirstTour).GroupBy(r => r.Run).MaxBy(g => g.Last().At - g.First().At);
            if (run is null) return "level after the first tour: no run of the app finished a tour";
            var during = _rss.Where(r => r.Run == run.Key && !r.AfterFirstTour).ToList();
            var after = run.ToList();
            var readings = after.Where(r => r.Periodic).ToList();
            var (first, last) = (Mean(readings.Take(Math.Max(1, readings.Count / 3))), Mean(readings.Skip(readings.Count * 2 / 3)));
            // Each scene shown twice or more after the tour: its last arrival beside its first one after the tour.
            var changes = after.Where(r => r.Arriving).GroupBy(r => r.Scene).Where(g => g.Count() >= 2)
                .Select(g => (Scene: g.Key, Change: g.Last().Mib - g.First().Mib))
                .OrderBy(c => c.Change).ToList();
            var median = changes.Count > 0 ? changes[changes.Count / 2].Change : 0;
            var (peakDuring, peakAfter) = (during.Max(r => r.Mib), after.Max(r => r.Mib));
            var level = peakAfter <= peakDuring * (1 + LevelShare) + LevelMib && Within(last, first) && median <= LevelMib;
            var tours = _firstTours.Where(t => t.Run == run.Key).Select(t => t.At).FirstOrDefault();
            return (
                $"level after the first tour (run {run.Key} of the app, tour done at {tours:mm\\:ss}, {after[^1].At - after[0].At:mm\\:ss} of readings after it, {readings.Count} of them): "
                + ($"peak during the tour {peakDuring:F0} MiB, after it {peakAfter:F0} MiB; 30 s readings after it, first third {first:F0} MiB, last third {last:F0} MiB, "
                    + $"straight-line trend {Trend(readings):+0;-0} MiB per 10 min; ")
                + ($"{changes.Count} scenes on their last arrival beside their first after the tour, median {median:+0;-0} MiB, largest {(changes.Count > 0 ? $"{changes[^1].Change:+0;-0} MiB ({changes[^1].Scene})" : "-")}: ")
                + (level ? "LEVEL" : "RISING"));
        }

        /// <summary>The slope of the least-squares line through the readings, in MiB per 10 minutes (shown beside the judgement, not part of it: one visit to a big scene near either end tilts it).</summary>
        private static double Trend(List<Sample> readings)
        {
            if (readings.Count < 2) return 0;
            var (mx, my) = (readings.Average(r => r.At.TotalMinutes), readings.Average(r => r.Mib));
            var sxx = readings.Sum(r => (r.At.TotalMinutes - mx) * (r.At.TotalMinutes - mx));
            return sxx <= 0 ? 0 : 10 * readings.Sum(r => (r.At.TotalMinutes - mx) * (r.Mib - my)) / sxx;
        }

        private static bool Within(double later, double earlier) => later <= earlier * (1 + LevelShare) + LevelMib;

        private static double Mean(IEnumerable<Sample> samples) => samples.Select(s => s.Mib).DefaultIfEmpty(0).Average();
    }
}
