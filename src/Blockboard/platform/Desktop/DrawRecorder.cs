using System.Runtime.InteropServices;

namespace Blockboard.Platform.Desktop;

/// <summary>
/// The draw calls of the frame being drawn and of the frame before, which is what the window's own framebuffer still
/// holds: the scene and the overlay record into it, the frame painter compares the two and paints.
/// </summary>
internal sealed class DrawRecorder
{
    List<DrawCommand> current = new(1024);
    List<DrawCommand> previous = new(1024);

    /// <summary>The fit of the canvas in the window for the frame being recorded.</summary>
    public Letterbox Letterbox { get; private set; } = Letterbox.Fit((int)Canvas.Width, (int)Canvas.Height);

    public ReadOnlySpan<DrawCommand> Current => CollectionsMarshal.AsSpan(current);

    public ReadOnlySpan<DrawCommand> Previous => CollectionsMarshal.AsSpan(previous);

    /// <summary>Starts recording a frame: the last one becomes the previous.</summary>
    public void BeginFrame(Letterbox letterbox)
    {
        (previous, current) = (current, previous);
        current.Clear();
        Letterbox = letterbox;
    }

    /// <summary>Keeps a call that can change a pixel: one that is invisible (all its colour transparent) or touches none is left out.</summary>
    public void Add(in DrawCommand command)
    {
        if (!command.Box.IsEmpty && (command.Color.A > 0 || command.Second.A > 0))
            current.Add(command);
    }
}
