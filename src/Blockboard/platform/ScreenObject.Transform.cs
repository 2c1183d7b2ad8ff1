using System.Numerics;

namespace Blockboard.Platform;

public sealed partial class ScreenObject
{
    Vector2 localPosition;
    Vector2 localScale = Vector2.One;
    float localRotationZ;

    // A dragged piece asks for its world position at every pointer move: the world matrix is kept from the last
    // read and worked out again only when this object's transform, its parent's or an ancestor's changed. A change
    // marks the kept matrices below it out of date there and then, so a read tests one flag instead of walking to
    // the root. Made on first read: most objects are drawn, never asked where they are, and a change stops at them.
    WorldTransform? world;

    // No kept matrix, or an out-of-date one. Below a stale object every object is stale: a matrix is only ever kept
    // on top of the parent's current one.
    bool stale = true;

    // Some child may hold a current matrix, so a change must look at the children (a dragged piece's squares are
    // never asked, so its moves do not).
    bool childKept;

    /// <summary>Offset from the parent's centre, in the parent's units; the same thing as the anchored position.</summary>
    public Vector2 LocalPosition
    {
        get => localPosition;
        set
        {
            localPosition = value;
            TransformChanged();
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
            TransformChanged();
        }
    }

    /// <summary>Degrees about the viewing axis, counter-clockwise.</summary>
    public float LocalRotationZ
    {
        get => localRotationZ;
        set
        {
            localRotationZ = value;
            TransformChanged();
        }
    }

    /// <summary>Local to parent: scale, then rotate, then translate (row vectors, as System.Numerics composes).</summary>
    public Matrix3x2 LocalMatrix =>
        localRotationZ == 0
            // The same numbers without the sine and cosine of no turn: almost nothing here is rotated.
            ? new Matrix3x2(localScale.X, 0, 0, localScale.Y, localPosition.X, localPosition.Y)
            : RotatedMatrix();

    // Apart, so that the unturned case compiles into its callers.
    Matrix3x2 RotatedMatrix() =>
        Matrix3x2.CreateScale(localScale) * Matrix3x2.CreateRotation(localRotationZ * MathF.PI / 180f) * Matrix3x2.CreateTranslation(localPosition);

    public Matrix3x2 WorldMatrix => World().Matrix;

    /// <summary>This object's world matrix, worked out again only where it or an ancestor's changed since the last read.</summary>
    WorldTransform World() => stale ? Rebuild() : world!;

    // Apart from World, so that the current case, the one a drag meets, is compiled into its callers.
    WorldTransform Rebuild() => Keep(Parent?.World());

    /// <summary>This object's world matrix built on its parent's current one (<paramref name="parent"/>; null at the root), and kept.</summary>
    WorldTransform Keep(WorldTransform? parent)
    {
        (world ??= new WorldTransform()).Set(parent is null ? LocalMatrix : WorldOn(parent.Matrix));
        stale = false;
        Parent?.childKept = true;
        return world;
    }

    /// <summary>This object's world matrix on a parent whose world matrix is <paramref name="parent"/>: local x parent.</summary>
    internal Matrix3x2 WorldOn(in Matrix3x2 parent) =>
        localRotationZ == 0 ? Unrotated(localScale, localPosition, parent) : RotatedMatrix() * parent;

    // The product with the unturned local matrix written out: its zeros drop, and no matrix makes the trip through
    // memory that cost a dragged piece more than the arithmetic.
    static Matrix3x2 Unrotated(Vector2 scale, Vector2 position, in Matrix3x2 parent) => new(
        scale.X * parent.M11, scale.X * parent.M12,
        scale.Y * parent.M21, scale.Y * parent.M22,
        position.X * parent.M11 + position.Y * parent.M21 + parent.M31,
        position.X * parent.M12 + position.Y * parent.M22 + parent.M32);

    void TransformChanged()
    {
        if (stale)
            return;
        stale = true;
        if (childKept)
            ChildrenChanged();
    }

    /// <summary>Every kept matrix below this object out of date.</summary>
    void ChildrenChanged()
    {
        childKept = false;
        foreach (var child in children!)
            child.TransformChanged();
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
