using System.Numerics;
using Blockboard.Platform;

namespace Blockboard.Core;

/// <summary>
/// Where a lifted piece sits against the pointer holding it. A finger would hide the piece, so on touch it rides
/// above the press; a mouse hides nothing, so the point that was pressed stays under the pointer.
/// </summary>
public static class PointerLift
{
    /// <summary>
    /// The piece's centre from the pointer once the lift has ended, in the holder's units at rest.
    /// <paramref name="press"/> is the pointer from the centre at the press; <paramref name="piece"/> the piece's
    /// squares around the centre; <paramref name="scale"/> the lifted size; <paramref name="rise"/> how high above its
    /// rest the centre goes on touch. On touch the piece is centred over the pointer; with a mouse the pressed point
    /// is kept, taken on the piece when the press was beside it in the slot's wide press area.
    /// </summary>
    public static Vector2 Grip(PointerKind kind, Vector2 press, Rect piece, float scale, float rise) => kind switch
    {
        PointerKind.Mouse => -Vector2.Clamp(press, new Vector2(piece.X, piece.Y), new Vector2(piece.Right, piece.Top)) * scale,
        _ => new Vector2(0, rise - press.Y),
    };

    /// <summary>The rectangle the squares cover, in their parent's units.</summary>
    public static Rect Bounds(IReadOnlyList<ScreenObject> squares)
    {
        if (squares.Count == 0)
            return default;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var square in squares)
        {
            min = Vector2.Min(min, square.LocalPosition - square.Size / 2);
            max = Vector2.Max(max, square.LocalPosition + square.Size / 2);
        }
        return new Rect(min.X, min.Y, max.X - min.X, max.Y - min.Y);
    }
}
