using System.Collections.Concurrent;

namespace Blockboard.Platform;

/// <summary>
/// The one-live-object-per-class registry. It belongs to an engine, so a test's engine never sees another's.
/// </summary>
public sealed class SharedInstances
{
    // Every class gets a slot number once per process, so that `Board.instance`, asked at every drag event, is an
    // array read rather than a dictionary look-up. The numbers are shared by all engines; the slots are not.
    static readonly ConcurrentDictionary<Type, int> SlotNumbers = new();
    static int slotCount;

    Behaviour?[] slots = [];

    /// <summary>
    /// Registers <paramref name="behaviour"/> as the shared instance of its class unless a live one is already
    /// there; the loser destroys its own object, so a second copy of a screen never runs.
    /// </summary>
    public bool RegisterOrDestroy(Behaviour behaviour)
    {
        var slot = SlotOf(behaviour.GetType());
        if (At(slot) is { IsDestroyed: false } existing && !ReferenceEquals(existing, behaviour))
        {
            behaviour.Object.Destroy();
            return false;
        }
        Put(slot, behaviour);
        return true;
    }

    /// <summary>Registers without the destroy rule: the last one created wins.</summary>
    public void Register(Behaviour behaviour) => Put(SlotOf(behaviour.GetType()), behaviour);

    public T? Get<T>()
        where T : Behaviour =>
        At(Slot<T>.Number) is { IsDestroyed: false } b ? (T)b : null;

    /// <summary>The shared instance of <typeparamref name="T"/>; its absence is a fault of the caller's set-up, said as such.</summary>
    public T Require<T>()
        where T : Behaviour =>
        Get<T>() ?? throw new InvalidOperationException($"No {typeof(T).Name} is running, and this needs one: it is part of the game screen.");

    public bool Holds(Behaviour behaviour) => ReferenceEquals(At(SlotOf(behaviour.GetType())), behaviour);

    internal void Unregister(Behaviour behaviour)
    {
        var slot = SlotOf(behaviour.GetType());
        if (ReferenceEquals(At(slot), behaviour))
            slots[slot] = null;
    }

    Behaviour? At(int slot) => slot < slots.Length ? slots[slot] : null;

    void Put(int slot, Behaviour behaviour)
    {
        if (slot >= slots.Length)
            Array.Resize(ref slots, Math.Max(slot + 1, slots.Length * 2));
        slots[slot] = behaviour;
    }

    static int SlotOf(Type type) => SlotNumbers.GetOrAdd(type, static _ => Interlocked.Increment(ref slotCount) - 1);

    static class Slot<T>
    {
        public static readonly int Number = SlotOf(typeof(T));
    }
}
