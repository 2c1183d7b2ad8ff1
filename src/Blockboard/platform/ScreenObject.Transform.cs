using System.Numerics;

namespace Blockboard.Platform;

public sealed partial class ScreenObject
{
    /// <summary>Offset from the parent's centre, in the parent's units; the same thing as the anchored position.</summary>
    public Vector2 LocalPosition { get; set; }

    public Vector2 AnchoredPosition
    {
        get => LocalPosition;
        set => LocalPosition = value;
    }

    public Vector2 LocalScale { get; set; } = Vector2.One;

    /// <summary>Degrees about the viewing axis, counter-clockwise.</summary>
    public float LocalRotationZ { get; set; }

    /// <summary>Local to parent: scale, then rotate, then translate (row vectors, as System.Numerics composes).</summary>
    public Matrix3x2 LocalMatrix =>
        Matrix3x2.CreateScale(LocalScale) * Matrix3x2.CreateRotation(LocalRotationZ * MathF.PI / 180f) * Matrix3x2.CreateTranslation(LocalPosition);

    public Matrix3x2 WorldMatrix => Parent is null ? LocalMatrix : LocalMatrix * Parent.WorldMatrix;

    /// <summary>World (canvas) position of the centre.</summary>
    public Vector2 Position
    {
        get => Parent is null ? LocalPosition : Vector2.Transform(LocalPosition, Parent.WorldMatrix);
        set
        {
            if (Parent is null || !Matrix3x2.Invert(Parent.WorldMatrix, out var inverse))
                LocalPosition = value;
            else
                LocalPosition = Vector2.Transform(value, inverse);
        }
    }

    public Vector2 WorldScale => Parent is null ? LocalScale : LocalScale * Parent.WorldScale;

    public float WorldRotationZ => Parent is null ? LocalRotationZ : LocalRotationZ + Parent.WorldRotationZ;

    /// <summary>A point given in this object's local space, in world units.</summary>
    public Vector2 TransformPoint(Vector2 local) => Vector2.Transform(local, WorldMatrix);

    /// <summary>The layout rectangle in world units (axis-aligned; rotations are quarter turns in this game).</summary>
    public Rect WorldRect => WorldRectOf(WorldMatrix, Size);

    internal static Rect WorldRectOf(Matrix3x2 world, Vector2 size)
    {
        var centre = Vector2.Transform(Vector2.Zero, world);
        var ax = Vector2.TransformNormal(new Vector2(size.X / 2, 0), world);
        var ay = Vector2.TransformNormal(new Vector2(0, size.Y / 2), world);
        var hx = MathF.Abs(ax.X) + MathF.Abs(ay.X);
        var hy = MathF.Abs(ax.Y) + MathF.Abs(ay.Y);
        return new Rect(centre.X - hx, centre.Y - hy, 2 * hx, 2 * hy);
    }
}
