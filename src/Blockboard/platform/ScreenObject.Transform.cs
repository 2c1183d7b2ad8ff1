using System.Numerics;

namespace Blockboard.Platform;

public sealed partial class ScreenObject
{
    Vector2 localPosition;
    Vector2 localScale = Vector2.One;
    float localRotationZ;

    // A dragged piece asks for its world position at every pointer move: the world matrix is kept from the last
    // read and worked out again only when this object's transform, its parent or an ancestor's matrix changed.
    // Made on first read: most objects are drawn, never asked where they are.
    WorldTransform? world;
    bool transformChanged = true;

    /// <summary>Offset from the parent's centre, in the parent's units; the same thing as the anchored position.</summary>
    public Vector2 LocalPosition
    {
        get => localPosition;
        set
        {
            localPosition = value;
            transformChanged = true;
        }
    }

    public Vector2 AnchoredPosition
    {
        get => LocalPosition;
        set => LocalPosition = value;
    }

    public Vector2 LocalScale
    {
        get => localScale;
        set
        {
            localScale = value;
            transformChanged = true;
        }
    }

    /// <summary>Degrees about the viewing axis, counter-clockwise.</summary>
    public float LocalRotationZ
    {
        get => localRotationZ;
        set
        {
            localRotationZ = value;
            transformChanged = true;
        }
    }

    /// <summary>Local to parent: scale, then rotate, then translate (row vectors, as System.Numerics composes).</summary>
    public Matrix3x2 LocalMatrix =>
        localRotationZ == 0
            // The same numbers without the sine and cosine of no turn: almost nothing here is rotated.
            ? new Matrix3x2(localScale.X, 0, 0, localScale.Y, localPosition.X, localPosition.Y)
            : Matrix3x2.CreateScale(localScale) * Matrix3x2.CreateRotation(localRotationZ * MathF.PI / 180f) * Matrix3x2.CreateTranslation(localPosition);

    public Matrix3x2 WorldMatrix => World().Matrix;

    /// <summary>This object's world matrix, worked out again only where it or an ancestor's changed since the last read.</summary>
    WorldTransform World()
    {
        if (world is { } kept && IsCurrent())
            return kept;
        return Keep(Parent?.World());
    }

    /// <summary>This object's world matrix built on its parent's (<paramref name="parent"/>; null at the root), and kept.</summary>
    WorldTransform Keep(WorldTransform? parent)
    {
        (world ??= new WorldTransform()).Set(parent is null ? LocalMatrix : LocalMatrix * parent.Matrix, parent?.Version ?? 0);
        transformChanged = false;
        return world;
    }

    /// <summary>Nothing on the way up to the root changed since this object's kept matrix was built: a loop, no matrices.</summary>
    bool IsCurrent()
    {
        for (var node = this; ; node = node.Parent)
        {
            if (node.transformChanged || node.world is not { } cache)
                return false;
            if (node.Parent is null)
                return true;
            if (node.Parent.world is not { } parent || cache.ParentVersion != parent.Version)
                return false;
        }
    }

    /// <summary>World (canvas) position of the centre.</summary>
    public Vector2 Position
    {
        get => Parent is null ? LocalPosition : Vector2.Transform(LocalPosition, Parent.WorldMatrix);
        set
        {
            if (Parent is null || Parent.World() is not { } parent || !parent.TryInvert(out var inverse))
            {
                LocalPosition = value;
                return;
            }
            LocalPosition = Vector2.Transform(value, inverse);
            // The parent's matrix is at hand: this object's is kept now, so a dragged piece's squares, read next,
            // find their parent's matrix current instead of working it out again.
            Keep(parent);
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
