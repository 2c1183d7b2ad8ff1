using BenchmarkDotNet.Attributes;
using Blockboard.Platform;

namespace Blockboard.Bench;

/// <summary>
/// One frame of the game screen at rest (the loop's step and the draw into a renderer that only counts), beside the
/// floor: the same number of shapes drawn straight from a prepared list.
/// </summary>
[MemoryDiagnoser]
public class GameFrameBenchmark
{
    BenchGame game = null!;
    NullRenderer renderer = null!;
    Rect[] shapes = [];

    [GlobalSetup]
    public void Setup()
    {
        game = new BenchGame("8/18/3");
        renderer = new NullRenderer(game.Engine.TextMeasure);
        game.SetBoard(BenchGame.HalfBoard(3));
        game.Host.Frames(120);
        var before = renderer.Calls;
        game.Engine.Draw(renderer);
        shapes = [.. Enumerable.Range(0, (int)(renderer.Calls - before)).Select(i => new Rect(i % 20 * 30, i / 20 * 30, 20, 20))];
        Console.WriteLine($"// GameFrame: {shapes.Length} draw calls a frame");
    }

    [Benchmark(Baseline = true)]
    public long Floor()
    {
        foreach (var r in shapes)
            renderer.FillRoundedRect(r, 4, Color.White);
        return renderer.Calls;
    }

    [Benchmark]
    public long Game()
    {
        game.Engine.Step(1 / 60f);
        game.Engine.Draw(renderer);
        return renderer.Calls;
    }

    [GlobalCleanup]
    public void Cleanup() => Tweens.Report(game.Engine, "GameFrame");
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
