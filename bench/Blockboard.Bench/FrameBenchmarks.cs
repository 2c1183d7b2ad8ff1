using System.Numerics;
using BenchmarkDotNet.Attributes;
using Blockboard.Core;
using Blockboard.Platform;
using Blockboard.Platform.Desktop;
using Blockboard.Screens;

namespace Blockboard.Bench;

/// <summary>
/// One frame of a drag as the window runs it, but for the drawing itself: a pointer move along a path round the board
/// (a move a frame, crossing cells), the loop's step, the scene drawn through the window's recording renderer and what
/// changed found (the calls matched with the frame before, the boxes to paint again, the settled layer's share). The
/// drawing is what bench/frames measures, in a real window. The floor: as many calls copied into a frame and compared
/// one for one with the frame before.
/// </summary>
[MemoryDiagnoser]
public class DragFrameBenchmark
{
    const int PathSteps = 300;

    BenchGame game = null!;
    WindowFrame frame = null!;
    Vector2[] path = [];
    DrawCommand[] calls = [];
    DrawCommand[] floorBefore = [];
    DrawCommand[] floorNow = [];
    uint next;

    [GlobalSetup]
    public void Setup()
    {
        game = new BenchGame("8/18/3");
        game.SetBoard(BenchGame.HalfBoard(3));
        game.Host.Frames(200);
        frame = new WindowFrame(game.Engine.TextMeasure);
        var lifted = PieceDrag.Lift(game.Host, 1).Pointer;
        // Round the middle of the board, as bench/frames drags: about 7 canvas units a frame.
        var board = Board.instance!.Object.Position;
        path = [.. Enumerable.Range(0, PathSteps).Select(i => board + new Vector2(210 * MathF.Sin(2 * MathF.PI * i / 186f), 210 * MathF.Sin(2 * MathF.PI * i / 138f)))];
        game.Engine.PointerMove(lifted);
        for (var i = 0; i < PathSteps; i++)
            Game();
        calls = [.. frame.Calls];
        floorBefore = [.. calls];
        floorNow = new DrawCommand[calls.Length];
        Console.WriteLine($"// DragFrame: {calls.Length} draw calls a frame");
    }

    [Benchmark(Baseline = true)]
    public int Floor()
    {
        var changed = 0;
        for (var i = 0; i < calls.Length; i++)
        {
            floorNow[i] = calls[i];
            changed += floorNow[i].Equals(floorBefore[i]) ? 0 : 1;
        }
        (floorBefore, floorNow) = (floorNow, floorBefore);
        return changed;
    }

    [Benchmark]
    public int Game()
    {
        game.Engine.PointerMove(path[next++ % (uint)path.Length]);
        game.Engine.Step(1 / 60f);
        return frame.Draw(game.Engine);
    }

    [GlobalCleanup]
    public void Cleanup() => Tweens.Report(game.Engine, "DragFrame");
}

/// <summary>
/// A preference write on the frame thread, into a store on disk whose writer thread takes it from there, beside the
/// floor: setting the value in a dictionary and telling a writer there is something new.
/// </summary>
[MemoryDiagnoser]
public class PreferenceWriteBenchmark
{
    DirectoryInfo dir = null!;
    PreferenceStore store = null!;
    readonly Dictionary<string, int> floor = [];
    int version;
    int n;

    [GlobalSetup]
    public void Setup()
    {
        dir = Directory.CreateTempSubdirectory("blockboard-bench-store");
        store = PreferenceStore.Open(dir.FullName);
    }

    [Benchmark(Baseline = true)]
    public int Floor()
    {
        floor["Score"] = n++;
        return Interlocked.Increment(ref version);
    }

    [Benchmark]
    public int Game()
    {
        store.SetInt("Score", n++);
        return n;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        store.Dispose();
        dir.Delete(recursive: true);
    }
}
