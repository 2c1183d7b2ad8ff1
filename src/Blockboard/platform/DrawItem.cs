/*
 * Snapshot of an object's resolved transform, opacity and sort keys for drawing and hit-testing.
 */
using System.Numerics;

namespace Blockboard.Platform;

internal readonly record struct DrawItem(ScreenObject Object, Matrix3x2 World, float Opacity, int Order, int Sequence)
{
    public Rect Bounds => ScreenObject.WorldRectOf(World, Object.Size);
}
