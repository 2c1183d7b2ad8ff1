/*
 * Sets the game's figures beside the bare window's and prints them, per round and over the whole
 * run. Program builds one instance per round and calls Print at once, then hands the collected
 * list to Summary. Summary divides game by bare inside each round before taking a median, so load
 * that slows both programs in a round largely cancels out. Verdicts are only printed: a missed
 * goal changes neither control flow nor the exit code.
 */
using System.Globalization;

namespace Blockboard.Frames;

/// <summary>One round's figures of the game and the bare window, and the printing of rounds and of their summary.</summary>
sealed record Round(int Number, double Load, Measured Game, Measured Bare)
{
    public void Print(TextWriter output)
    {
        Line(output, $"round {Number} (load average {Load:F1})");
        foreach (var (name, game, bare) in Phases(this))
        {
            Line(output, $"  {name,-8} game {Figures(game)}");
            Line(output, $"  {"",-8} bare {Figures(bare)}");
        }
        // The bare window gives only its peak memory here, since Session fills its rest figures
        // with -1 and NaN. The game's numbers come from its drag run; the clear is a separate
        // process.
        Line(output, $"  at rest  game {Game.RestFrames} frames, CPU {Game.RestCpuPercent:F1} % of a core; peak RSS game {Game.PeakRssMiB:F0} MiB, bare {Bare.PeakRssMiB:F0} MiB");
    }

    /// <summary>
    /// Formats with the invariant culture itself, because Line receives the result as finished text
    /// and can no longer choose its culture.
    /// </summary>
    static string Figures(FrameStats s) =>
        string.Create(CultureInfo.InvariantCulture, $"interval median {s.Median,5:F1} ms  p95 {s.P95,5:F1} ms  mean {s.Mean,5:F1} ms  CPU {s.CpuPerFrame,5:F1} ms/frame  ({s.Frames} frames, {s.Rests} rests)");

    static IEnumerable<(string Name, FrameStats Game, FrameStats Bare)> Phases(Round r) =>
    [
        ("drag", r.Game.Drag, r.Bare.Drag),
        ("clear", r.Game.Clear, r.Bare.Clear),
        ("loading", r.Game.Loading, r.Bare.Loading),
    ];

    /// <summary>The medians over the rounds of each per-round ratio game / bare, each goal marked met or MISSED.</summary>
    public static void Summary(IReadOnlyList<Round> rounds, double seconds, TextWriter output)
    {
        // Sorted, so the first and last entries are the range; an empty list would throw, and
        // Program refuses fewer than one round.
        var loads = rounds.Select(r => r.Load).Order().ToList();
        output.WriteLine();
        Line(output, $"medians of the per-round ratios game / bare over {rounds.Count} rounds ({seconds:F0} s drags; load average {loads[0]:F1} to {loads[^1]:F1}, median {Sorted.Median(loads):F1}):");
        Ratio(output, rounds, "drag: median interval", r => (r.Game.Drag.Median, r.Bare.Drag.Median), 1.1);
        Ratio(output, rounds, "drag: p95 interval", r => (r.Game.Drag.P95, r.Bare.Drag.P95), null);
        Ratio(output, rounds, "drag: CPU per frame", r => (r.Game.Drag.CpuPerFrame, r.Bare.Drag.CpuPerFrame), 1.3);
        Ratio(output, rounds, "clear: p95 interval", r => (r.Game.Clear.P95, r.Bare.Clear.P95), 1.2);
        Ratio(output, rounds, "clear: median interval", r => (r.Game.Clear.Median, r.Bare.Clear.Median), null);
        Ratio(output, rounds, "clear: CPU per frame", r => (r.Game.Clear.CpuPerFrame, r.Bare.Clear.CpuPerFrame), null);
        Ratio(output, rounds, "loading: mean interval", r => (r.Game.Loading.Mean, r.Bare.Loading.Mean), 1.05);
        Ratio(output, rounds, "loading: median interval", r => (r.Game.Loading.Median, r.Bare.Loading.Median), 1.05);
        Ratio(output, rounds, "loading: p95 interval", r => (r.Game.Loading.P95, r.Bare.Loading.P95), null);
        Ratio(output, rounds, "loading: CPU per frame", r => (r.Game.Loading.CpuPerFrame, r.Bare.Loading.CpuPerFrame), null);
        // The worst round decides both rest goals, so a single frame drawn at rest in one round
        // misses the first.
        var restFrames = rounds.Max(r => r.Game.RestFrames);
        var restCpu = rounds.Max(r => r.Game.RestCpuPercent);
        var extra = Sorted.Median(rounds.Select(r => r.Game.PeakRssMiB - r.Bare.PeakRssMiB).Order().ToList());
        Line(output, $"  {"at rest: frames, most in a round",-34} {restFrames,7}    (goal 0: {Mark(restFrames == 0)})");
        Line(output, $"  {"at rest: CPU, most in a round",-34} {restCpu,6:F1} %  (limit 1 % of a core: {Mark(restCpu <= 1)})");
        Line(output, $"  {"peak RSS game - bare, median",-34} {extra,4:F0} MiB  (limit 40 MiB: {Mark(extra <= 40)})");
    }

    static void Ratio(TextWriter output, IReadOnlyList<Round> rounds, string name, Func<Round, (double Game, double Bare)> pick, double? goal)
    {
        // A phase with fewer than two intervals has NaN figures; such ratios sort first and show
        // as the low end of the range.
        var ratios = rounds.Select(pick).Select(p => p.Game / p.Bare).Order().ToList();
        var median = Sorted.Median(ratios);
        var range = string.Create(CultureInfo.InvariantCulture, $"{ratios[0]:F2}-{ratios[^1]:F2}");
        // Compares the unrounded median: 1.104 against a goal of 1.1 prints as 1.10x and is still
        // MISSED. A NaN median also misses; without a goal the verdict stays empty.
        var verdict = goal is { } g ? string.Create(CultureInfo.InvariantCulture, $"(goal <= {g:F2}x: {Mark(median <= g)})") : "";
        Line(output, $"  {name,-34} {median,6:F2}x  rounds {range,-11} {verdict}");
    }

    static string Mark(bool met) => met ? "met" : "MISSED";

    static void Line(TextWriter output, FormattableString line) => output.WriteLine(line.ToString(CultureInfo.InvariantCulture));
}
