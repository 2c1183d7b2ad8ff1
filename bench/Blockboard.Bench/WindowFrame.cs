using Blockboard.Platform;
using Blockboard.Platform.Desktop;

namespace Blockboard.Bench;

/// <summary>
/// A frame's drawing as the window does it, but for the pixels (which bench/frames measures): the scene drawn
/// through the window's recording renderer and what changed since the frame before found, for a window of the
/// game's first size on a 1280 x 1024 screen.
/// </summary>
sealed class WindowFrame
{
    readonly DrawRecorder recorder = new();
    readonly FrameChanges changes = new();
    readonly PixelBox window = new(0, 0, 489, 870);
    readonly RaylibRenderer renderer;

    public WindowFrame(ITextMeasure measure) => renderer = new RaylibRenderer(measure, recorder);

    /// <summary>The calls of the frame drawn last.</summary>
    public ReadOnlySpan<DrawCommand> Calls => recorder.Current;

    /// <summary>Draws <paramref name="engine"/>'s scene and returns how many boxes the window would paint again.</summary>
    public int Draw(Engine engine)
    {
        recorder.BeginFrame(Letterbox.Fit(window.Width, window.Height));
        engine.Draw(renderer);
        changes.Compare(recorder.Previous, recorder.Current, window);
        return changes.Frame.Boxes.Count;
    }
}
