using System.Collections;

namespace Blockboard.Platform;

/// <summary>
/// A component on a screen object. The engine calls <see cref="Awake"/> when it is added, <see cref="Start"/> once
/// before its first frame, then <see cref="Update"/> every frame while it is enabled and its object is active.
/// </summary>
public abstract class Behaviour
{
    bool enabled = true;
    ScreenObject? gameObject;

    public ScreenObject Object => gameObject!;

    public Engine Engine => Object.Engine;

    public FrameTime Time => Object.Engine.Time;

    /// <summary>A shared instance this one cannot work without: a clear error, not a silent nothing, when it is missing.</summary>
    protected T Required<T>()
        where T : Behaviour => Engine.Shared.Require<T>();

    public bool IsDestroyed { get; private set; }

    internal bool Started { get; set; }

    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value)
                return;
            enabled = value;
            OnEnabledChanged(value);
        }
    }

    /// <summary>Enabled and on an active object: the state in which it gets its frame calls.</summary>
    public bool IsActiveAndEnabled => enabled && !IsDestroyed && Object.ActiveInHierarchy;

    protected internal virtual void Awake()
    {
    }

    protected internal virtual void Start()
    {
    }

    protected internal virtual void Update()
    {
    }

    /// <summary>
    /// True while <see cref="Update"/> changes what is drawn from frame to frame (a running animation), so a host that
    /// draws only when something changes keeps drawing.
    /// </summary>
    protected internal virtual bool WantsFrames => false;

    protected internal virtual void OnApplicationPause(bool paused)
    {
    }

    protected internal virtual void OnApplicationQuit()
    {
    }

    protected virtual void OnDestroy()
    {
    }

    protected virtual void OnEnabledChanged(bool nowEnabled)
    {
    }

    /// <summary>Runs <paramref name="routine"/> to its first wait now; it stops when this behaviour is destroyed.</summary>
    public Sequence StartSequence(IEnumerator routine) => Engine.Sequences.Start(routine, this);

    public void StopAllSequences() => Engine.Sequences.StopOwnedBy(this);

    /// <summary>Calls <paramref name="action"/> after <paramref name="delay"/> scaled seconds, then every <paramref name="interval"/>.</summary>
    public RepeatHandle InvokeRepeating(Action action, float delay, float interval) =>
        Engine.Sequences.Repeat(action, delay, interval, this);

    /// <summary>This object won the shared-instance registration (a copy that lost it destroys itself and must not save).</summary>
    protected bool IsSharedInstance => Engine.Shared.Holds(this);

    internal void Attach(ScreenObject owner) => gameObject = owner;

    internal void RunDestroy()
    {
        if (IsDestroyed)
            return;
        IsDestroyed = true;
        Engine.Sequences.StopOwnedBy(this);
        Engine.Guard(static b => b.OnDestroy(), this, "OnDestroy");
        Engine.Shared.Unregister(this);
    }
}
