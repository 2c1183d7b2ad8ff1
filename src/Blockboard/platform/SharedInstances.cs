namespace Blockboard.Platform;

/// <summary>
/// The one-live-object-per-class registry. It belongs to an engine, so a test's engine never sees another's.
/// </summary>
public sealed class SharedInstances
{
    readonly Dictionary<Type, Behaviour> byType = [];

    /// <summary>
    /// Registers <paramref name="behaviour"/> as the shared instance of its class unless a live one is already
    /// there; the loser destroys its own object, so a second copy of a screen never runs.
    /// </summary>
    public bool RegisterOrDestroy(Behaviour behaviour)
    {
        if (byType.TryGetValue(behaviour.GetType(), out var existing) && !existing.IsDestroyed && !ReferenceEquals(existing, behaviour))
        {
            behaviour.Object.Destroy();
            return false;
        }
        byType[behaviour.GetType()] = behaviour;
        return true;
    }

    /// <summary>Registers without the destroy rule: the last one created wins.</summary>
    public void Register(Behaviour behaviour) => byType[behaviour.GetType()] = behaviour;

    public T? Get<T>()
        where T : Behaviour =>
        byType.TryGetValue(typeof(T), out var b) && !b.IsDestroyed ? (T)b : null;

    public bool Holds(Behaviour behaviour) => byType.TryGetValue(behaviour.GetType(), out var b) && ReferenceEquals(b, behaviour);

    internal void Unregister(Behaviour behaviour)
    {
        if (byType.TryGetValue(behaviour.GetType(), out var b) && ReferenceEquals(b, behaviour))
            byType.Remove(behaviour.GetType());
    }
}
