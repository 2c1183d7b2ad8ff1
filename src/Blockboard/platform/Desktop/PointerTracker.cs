using System.Numerics;

namespace Blockboard.Platform.Desktop;

/// <summary>Turns the polled state of the left mouse button into press, drag and release, like a touch.</summary>
internal sealed class PointerTracker
{
    bool held;
    Vector2 last;

    /// <summary>The button is down as far as the game knows.</summary>
    public bool Held => held;

    /// <summary>The edge this poll shows, if any; moves count only while the button is held.</summary>
    public PointerPhase? Update(bool down, Vector2 position)
    {
        PointerPhase? phase = (down, held) switch
        {
            (true, false) => PointerPhase.Down,
            (false, true) => PointerPhase.Up,
            (true, true) when position != last => PointerPhase.Move,
            _ => null,
        };
        held = down;
        last = position;
        return phase;
    }

    /// <summary>
    /// The window lost focus mid-press, so its release will never be seen: ends the press at the last known
    /// position (null when nothing was held).
    /// </summary>
    public Vector2? Release()
    {
        if (!held)
            return null;
        held = false;
        return last;
    }
}
