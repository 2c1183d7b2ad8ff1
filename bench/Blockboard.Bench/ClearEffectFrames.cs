using System.Diagnostics;
using System.Globalization;
using Blockboard.Core;
using Blockboard.Core.Model;
using Blockboard.Platform;
using Blockboard.Screens;

namespace Blockboard.Bench;

/// <summary>
/// The frames of the largest clear a move makes, six lines at once with its wave, particles and badges in turn, each
/// stepped, its scene drawn through the window's recording renderer and what changed found, as the window does but
/// for the drawing itself (which bench/frames measures), and timed one by one over many clears: median, maximum and
/// frames with a garbage collection inside.
/// </summary>
static class ClearEffectFrames
{
    const int Clears = 40;

    /// <summary>From the drop until the last badge of the clear has gone.</summary>
    const int FramesPerClear = 150;

    public static void Run()
    {
        var game = new BenchGame("-1/18/-1");
        var window = new WindowFrame(game.Engine.TextMeasure);
        void Frame()
        {
            game.Engine.Step(1 / 60f);
            window.Draw(game.Engine);
        }
        var clear = new List<double>();
        var collected = 0;
        // The first clear warms the code up and is not counted.
        for (var c = 0; c <= Clears; c++)
        {
            SetUp(game);
            PieceDrag.Drop(game.Host, 1, 34);
            for (var f = 0; f < FramesPerClear; f++)
            {
                var time = Timed(Frame, out var gc);
                if (c == 0)
                    continue;
                clear.Add(time);
                collected += gc ? 1 : 0;
            }
        }
        Print($"six-line clear frame:  median {Median(clear),8:F1} us, max {clear.Max(),8:F1} us, frames with a GC {collected} ({Clears} clears of {FramesPerClear} frames, wave, particles and badges, recorded)");
    }

    /// <summary>The tutorial's last board again, its 3 x 3 in the middle slot, on the third move of a run.</summary>
    static void SetUp(BenchGame game)
    {
        game.Board.ResetBoard();
        game.Tray.SetSavedPuzzleIdList(["-1", "18", "-1"]);
        game.Tray.BuildRandomBlock(false, 1, false);
        game.Board.ForceSetBoard(game.Board.tutorialStepThreeBoard, game.Board.stepThreeCanPlaceList, (int)CellImage.Yellow);
        game.Board.continueClearNumber = 2;
        // The new game's start animation goes first.
        game.Host.Frames(200);
        Figures.StartClean();
    }

    static double Timed(Action frame, out bool collected)
    {
        var gcs = GC.CollectionCount(0) + GC.CollectionCount(1) + GC.CollectionCount(2);
        var clock = Stopwatch.StartNew();
        frame();
        var micros = clock.Elapsed.TotalMicroseconds;
        collected = GC.CollectionCount(0) + GC.CollectionCount(1) + GC.CollectionCount(2) != gcs;
        return micros;
    }

    static double Median(List<double> times)
    {
        var sorted = times.Order().ToArray();
        return sorted[sorted.Length / 2];
    }

    static void Print(FormattableString line) => Console.WriteLine(line.ToString(CultureInfo.InvariantCulture));
}
