using System.Buffers;
using System.Numerics;

namespace Blockboard.Platform;

/// <summary>
/// A node of the screen tree: a transform, a layout rectangle centred on its position, an optional visual and
/// its behaviours. A destroyed object stays readable but counts as gone (<see cref="IsDestroyed"/>).
/// </summary>
public sealed partial class ScreenObject
{
    // Made on first use: most objects are leaves without behaviours (a cell's layers).
    List<ScreenObject>? children;

    // Exactly as long as the object has behaviours: most that have any have one, and a deal makes a holder and
    // squares with one each. Behaviours are only ever added, so it grows by one and is never shrunk.
    Behaviour[]? behaviours;
    bool activeSelf = true;

    internal ScreenObject(Engine engine, string name)
    {
        Engine = engine;
        Name = name;
    }

    public Engine Engine { get; }

    public string Name { get; set; }

    public ScreenObject? Parent { get; private set; }

    public IReadOnlyList<ScreenObject> Children => (IReadOnlyList<ScreenObject>?)children ?? [];

    public bool IsDestroyed { get; private set; }

    /// <summary>Kept across screen changes (only meaningful on a top-level object).</summary>
    public bool SurvivesScreenChange { get; private set; }

    /// <summary>Layout size in local units; the rectangle is centred on the object's position.</summary>
    public Vector2 Size { get; set; }

    /// <summary>When set, this subtree draws in that layer: above everything of a lower order.</summary>
    public int? SortingOrder { get; set; }

    /// <summary>Group opacity; multiplies down the tree. Not clamped here: anything above 1 draws as opaque.</summary>
    public float Alpha { get; set; } = 1f;

    public Visual? Visual { get; set; }

    public IReadOnlyList<Behaviour> Behaviours => behaviours ?? [];

    public bool ActiveSelf => activeSelf;

    public bool ActiveInHierarchy => !IsDestroyed && activeSelf && (Parent is null ? ReferenceEquals(this, Engine.Root) : Parent.ActiveInHierarchy);

    /// <summary>
    /// Set on a page from the press that closes or swaps it: its buttons still take presses, so nothing under
    /// them reacts, but they no longer click.
    /// </summary>
    public bool Inert { get; set; }

    public bool InertInHierarchy => Inert || (Parent?.InertInHierarchy ?? false);

    public void SetActive(bool active) => activeSelf = active;

    public void MarkSurvivesScreenChange() => SurvivesScreenChange = true;

    public ScreenObject CreateChild(string name) => Engine.CreateObject(name, this);

    /// <summary>Room for <paramref name="count"/> children in one go, for a caller about to add that many.</summary>
    public void EnsureChildCapacity(int count) => (children ??= new List<ScreenObject>(count)).EnsureCapacity(count);

    public T AddComponent<T>(Action<T>? init = null)
        where T : Behaviour, new()
    {
        var behaviour = new T();
        behaviour.Attach(this);
        behaviours = behaviours is null ? [behaviour] : [.. behaviours, behaviour];
        init?.Invoke(behaviour);
        Engine.AddBehaviour(behaviour);
        return behaviour;
    }

    public T? GetComponent<T>()
        where T : class
    {
        if (behaviours is null)
            return null;
        foreach (var b in behaviours)
        {
            if (b is T t)
                return t;
        }
        return null;
    }

    /// <summary>Finds the first object of that name in this subtree (this object included).</summary>
    public ScreenObject? Find(string name)
    {
        if (Name == name)
            return this;
        if (children is null)
            return null;
        foreach (var c in children)
        {
            if (c.Find(name) is { } found)
                return found;
        }
        return null;
    }

    /// <summary>Moves this object under <paramref name="parent"/> (last in draw order); refuses its own subtree.</summary>
    public void SetParent(ScreenObject parent, bool keepWorldPosition = true)
    {
        if (IsDestroyed || parent.IsDestroyed || ReferenceEquals(parent, Parent))
            return;
        for (var p = parent; p is not null; p = p.Parent)
        {
            if (ReferenceEquals(p, this))
                throw new InvalidOperationException($"'{Name}' cannot become a child of its own subtree ('{parent.Name}').");
        }
        var worldPosition = Position;
        var worldScale = WorldScale;
        var worldRotation = WorldRotationZ;
        Parent?.children?.Remove(this);
        Parent = parent;
        TransformChanged();
        (parent.children ??= []).Add(this);
        if (keepWorldPosition)
        {
            var parentScale = parent.WorldScale;
            LocalScale = new Vector2(SafeDivide(worldScale.X, parentScale.X), SafeDivide(worldScale.Y, parentScale.Y));
            LocalRotationZ = worldRotation - parent.WorldRotationZ;
            Position = worldPosition;
        }
    }

    public void SetAsLastSibling()
    {
        if (Parent is null)
            return;
        Parent.children!.Remove(this);
        Parent.children.Add(this);
    }

    public int SiblingIndex => Parent?.children?.IndexOf(this) ?? 0;

    /// <summary>Destroys this object and its subtree now: their behaviours get <c>OnDestroy</c>, their sequences stop.</summary>
    public void Destroy()
    {
        if (IsDestroyed)
            return;
        DestroyTree();
        Parent?.children?.Remove(this);
    }

    /// <summary>Destroys this object when the current frame ends.</summary>
    public void DestroyAtEndOfFrame() => Engine.QueueDestroy(this);

    void DestroyTree()
    {
        IsDestroyed = true;
        // Own behaviours first: a board or tray saving itself on destroy still sees its squares and pieces.
        if (behaviours is not null)
        {
            foreach (var b in behaviours)
                b.RunDestroy();
        }
        if (children is { Count: > 0 })
        {
            // The children as the destroy found them: a callback below may destroy, move or add objects here. The
            // copy is borrowed, not made: every refill destroys the old tray's holders with their squares.
            var count = children.Count;
            var snapshot = ArrayPool<ScreenObject>.Shared.Rent(count);
            children.CopyTo(snapshot);
            for (var i = 0; i < count; i++)
                snapshot[i].DestroyTree();
            ArrayPool<ScreenObject>.Shared.Return(snapshot, clearArray: true);
        }
        Engine.Tweens.CancelTarget(this);
    }

    internal void AttachTo(ScreenObject parent)
    {
        Parent = parent;
        TransformChanged();
        (parent.children ??= []).Add(this);
    }

    static float SafeDivide(float a, float b) => b == 0 ? a : a / b;

    public override string ToString() => IsDestroyed ? $"{Name} (destroyed)" : Name;
}
