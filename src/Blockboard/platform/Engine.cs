using System.Collections.Concurrent;
using System.Numerics;

namespace Blockboard.Platform;

/// <summary>
/// One running game: the frame loop, its clock, the object tree and every engine service. Hosts drive it
/// (input, <see cref="Step"/>, <see cref="Draw"/>); tests build their own, so nothing here is global.
/// </summary>
public sealed partial class Engine
{
    [ThreadStatic]
    static Engine? current;

    readonly List<Behaviour> behaviours = [];
    readonly List<Behaviour> pendingStart = [];
    readonly List<ScreenObject> destroyQueue = [];
    readonly ConcurrentQueue<Action> frameActions = new();
    readonly Queue<PointerEvent> input = new();

    public Engine(EngineSetup setup)
    {
        Store = setup.Store ?? PreferenceStore.InMemory();
        TextMeasure = setup.TextMeasure ?? FontTextMeasure.FromFont(null);
        Random = setup.Seed is { } seed ? new Random(seed) : new Random();
        Sequences = new Scheduler(this);
        Tweens = new TweenRunner(this);
        SoundDevice = setup.SoundDevice ?? new SilentSoundDevice(() => Time.UnscaledTime);
        Root = new ScreenObject(this, "root");
        Focus = new FocusNavigator(this);
        Pointer = setup.Pointer;
        pointerData.Kind = setup.Pointer;
        current = this;
    }

    /// <summary>The engine of the frame being run on this thread: what the game's shared-instance accessors read.</summary>
    public static Engine? Current => current;

    public FrameTime Time { get; } = new();

    public ScreenObject Root { get; }

    public Scheduler Sequences { get; }

    public TweenRunner Tweens { get; }

    public SharedInstances Shared { get; } = new();

    public ServiceBag Services { get; } = new();

    /// <summary>The keyboard focus on pages; it takes the keys a shown page uses before any other handler.</summary>
    public FocusNavigator Focus { get; }

    public PreferenceStore Store { get; }

    /// <summary>What the pointer events come from: a finger that hides what it presses, or a mouse.</summary>
    public PointerKind Pointer { get; }

    public ISoundDevice SoundDevice { get; }

    public ITextMeasure TextMeasure { get; }

    /// <summary>The one generator behind every random choice of the game.</summary>
    public Random Random { get; }

    /// <summary>Errors thrown by game callbacks, logged and survived; tests expect none.</summary>
    public int CallbackErrors { get; private set; }

    /// <summary>Set by the game when it wants the app to end (the quit page); the host then calls <see cref="Quit"/>.</summary>
    public bool QuitRequested { get; private set; }

    /// <summary>True once <see cref="Quit"/> has run.</summary>
    public bool HasQuit { get; private set; }

    /// <summary>True once <see cref="Quit"/> has found that the store's last commit is not on disk; the program then fails.</summary>
    public bool QuitUnsaved { get; private set; }

    public bool IsPaused { get; private set; }

    /// <summary>Colour the host fills the window with outside the canvas.</summary>
    public Color LetterboxColor { get; set; } = Color.Hex("#141a3a");

    /// <summary>The shared instance of <typeparamref name="T"/> in the current engine, or null.</summary>
    public static T? Instance<T>()
        where T : Behaviour => current?.Shared.Get<T>();

    public void RequestQuit() => QuitRequested = true;

    public ScreenObject CreateObject(string name, ScreenObject? parent = null)
    {
        var obj = new ScreenObject(this, name);
        obj.AttachTo(parent ?? Root);
        return obj;
    }

    /// <summary>Runs <paramref name="action"/> on the frame loop at the start of the next frame; callable from any thread.</summary>
    public void RunOnFrameLoop(Action action) => frameActions.Enqueue(action);

    public void PointerDown(Vector2 canvasPosition) => input.Enqueue(new PointerEvent(PointerPhase.Down, canvasPosition));

    public void PointerMove(Vector2 canvasPosition) => input.Enqueue(new PointerEvent(PointerPhase.Move, canvasPosition));

    public void PointerUp(Vector2 canvasPosition) => input.Enqueue(new PointerEvent(PointerPhase.Up, canvasPosition));

    public void KeyPressed(HostKey key) => input.Enqueue(new PointerEvent(PointerPhase.Key, default, key));

    internal void AddBehaviour(Behaviour behaviour)
    {
        behaviours.Add(behaviour);
        pendingStart.Add(behaviour);
        current = this;
        Guard(static b => b.Awake(), behaviour, "Awake");
    }

    internal void QueueDestroy(ScreenObject obj) => destroyQueue.Add(obj);

    /// <summary>Runs a game callback; an exception is logged and counted, never allowed to stop the loop.</summary>
    internal bool Guard(Action action, string what) => Guard(static a => a(), action, what, static (_, name) => name);

    /// <summary>
    /// The same for the callbacks of every frame: the callback takes its state, and the name for the log is made only
    /// when it fails, so a frame allocates nothing for them.
    /// </summary>
    internal bool Guard<TState, TName>(Action<TState> action, TState state, TName name, Func<TState, TName, string> what)
    {
        try
        {
            action(state);
            return true;
        }
        catch (Exception e)
        {
            CallbackErrors++;
            Log.Error($"{what(state, name)} failed: {e}");
            return false;
        }
    }

    /// <summary>A behaviour's own call of <paramref name="phase"/>, guarded; its name for the log is made only when it fails.</summary>
    internal void Guard(Action<Behaviour> call, Behaviour behaviour, string phase) =>
        Guard(call, behaviour, phase, static (b, phase) => $"{b.GetType().Name}.{phase}");

    internal IEnumerable<Behaviour> LiveBehaviours() => behaviours.ToArray().Where(b => b.IsActiveAndEnabled);
}
