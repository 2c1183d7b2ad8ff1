using System.Globalization;
using Blockboard.Platform;

namespace Blockboard.Bench;

/// <summary>What a benchmark left for the frames after it: work that piles up unrun would flatter its figure.</summary>
static class Tweens
{
    public static void Report(Engine engine, string benchmark) =>
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"// {benchmark}: {engine.Tweens.LiveCount} tweens alive at the end of the run"));
}
