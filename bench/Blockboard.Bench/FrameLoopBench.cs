/*
 * Times a step of an empty engine, then a step and a draw of the engine BusyScene builds, and
 * prints both as multiples of the empty step. The steps come first, so the draw measures the scene
 * as the last of them left it. The store measurements share nothing with the engines and work in a
 * temporary directory.
 */
using System.Collections;
using System.Numerics;
using Blockboard.Platform;

namespace Blockboard.Bench;

/// <summary>
/// The engine's own cost: a frame of a scene of about 300 objects with tweens and sequences running, against a
/// frame of an empty loop; and what a preference write costs the frame thread.
/// </summary>
static class FrameLoopBench
{
    public static void Run()
    {
        Console.WriteLine("frame loop");
        var empty = new Engine(new EngineSetup { Seed = 1 });
        var emptyFrame = Figures.Measure("empty frame", 20000, () => empty.Step(1 / 60f));
        var busy = BusyScene();
        var busyFrame = Figures.Measure("frame, 300 objects, tweens and sequences", 5000, () => busy.Step(1 / 60f));
        var renderer = new NullRenderer();
        var draw = Figures.Measure("draw of the same scene", 5000, () => busy.Draw(renderer));
        Figures.Print($"ratio to an empty frame: step {busyFrame / emptyFrame:F1}, draw {draw / emptyFrame:F1}");

        var dir = Directory.CreateTempSubdirectory("blockboard-bench-store");
        try
        {
            // Disposed on leaving the try block, so before the finally deletes the directory under
            // it.
            using var store = PreferenceStore.Open(dir.FullName);
            var n = 0;
            var set = Figures.Measure("preference write on the frame thread", 20000, () => store.SetInt("Score", n++));
            var flush = Figures.Measure("preference flush to disk (pause, quit)", 50, () =>
            {
                // A changed value goes in before each flush, n counting on from the writes above;
                // its cost is part of the flush time.
                store.SetInt("Score", n++);
                store.Flush();
            });
            Figures.Print($"a write costs the frame thread {set:F2} us; the disk's {flush / 1000:F2} ms is the writer thread's");
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    static Engine BusyScene()
    {
        var engine = new Engine(new EngineSetup { Seed = 1 });
        var root = engine.CreateObject("scene");
        for (var i = 0; i < 300; i++)
        {
            var obj = root.CreateChild($"o{i}");
            obj.Size = new Vector2(20);
            // Twenty to a row, 30 apart: i = 47 lands in column 7, row 2, at (210, 60).
            obj.LocalPosition = new Vector2(i % 20 * 30, i / 20 * 30);
            obj.Visual = new BoxVisual { Color = Color.White, Radius = 4 };
            // Indices 0, 3 and so on to 297 wobble, 100 of the 300 objects.
            if (i % 3 == 0)
                obj.AddComponent<Wobble>();
        }
        return engine;
    }

    /// <summary>Keeps a tween and a sequence going on its object, as the game's effects do.</summary>
    sealed class Wobble : Behaviour
    {
        protected internal override void Start() => StartSequence(Loop());

        IEnumerator Loop()
        {
            // Only the yields hand control back from this endless loop; each wait matches the
            // tweens' 0.3 s, and a round ends at scale and fade 1, where the next begins.
            while (true)
            {
                Engine.Tweens.Scale(Object, 1.2f, 0.3f);
                Engine.Tweens.Fade(Object, 0.5f, 0.3f);
                yield return Wait.Seconds(0.3f);
                Engine.Tweens.Scale(Object, 1f, 0.3f);
                Engine.Tweens.Fade(Object, 1f, 0.3f);
                yield return Wait.Seconds(0.3f);
            }
        }
    }
}
