/*
 * Gives the loop tests an engine without a game, stepped by hand, and probes that write each call
 * they receive into one list. A test builds a tree with Probe, runs Frames, then compares Calls,
 * whose order across objects is the order in which the engine made the calls.
 */
using System.Collections;
using Blockboard.Platform;

namespace Blockboard.Tests.Loop;

/// <summary>A bare engine stepped at a fixed rate, with a behaviour whose calls are recorded.</summary>
sealed class EngineRig
{
    public EngineRig() => Engine = new Engine(new EngineSetup { Seed = 1 });

    public Engine Engine { get; }

    public List<string> Calls { get; } = [];

    public void Frames(int n, float dt = 0.1f)
    {
        for (var i = 0; i < n; i++)
            Engine.Step(dt);
    }

    /// <summary>
    /// The list is handed over in the AddComponent callback, which runs before Awake, so that the
    /// Awake entry lands in the shared list too.
    /// </summary>
    public Probe Probe(string name, ScreenObject? parent = null) =>
        (parent ?? Engine.Root).CreateChild(name).AddComponent<Probe>(p => p.Calls = Calls);
}

sealed class Probe : Behaviour, IPointerHandler
{
    public List<string> Calls { get; set; } = [];

    /// <summary>Runs after the destroy is recorded: what a behaviour tidying up around itself does.</summary>
    public Action? WhenDestroyed { get; set; }

    public void Run(IEnumerator routine) => StartSequence(routine);

    protected internal override void Awake() => Calls.Add($"{Object.Name}.Awake");

    protected internal override void Start() => Calls.Add($"{Object.Name}.Start");

    protected internal override void Update() => Calls.Add($"{Object.Name}.Update");

    protected internal override void OnApplicationPause(bool paused) => Calls.Add($"{Object.Name}.Pause({paused})");

    protected internal override void OnApplicationQuit() => Calls.Add($"{Object.Name}.Quit");

    protected override void OnDestroy()
    {
        // Recorded before the callback, so whatever the callback destroys is listed after this
        // object.
        Calls.Add($"{Object.Name}.OnDestroy");
        WhenDestroyed?.Invoke();
    }

    public void OnPointerDown(PointerEventData data) => Calls.Add($"{Object.Name}.Down");

    public void OnDrag(PointerEventData data) => Calls.Add($"{Object.Name}.Drag");

    public void OnPointerUp(PointerEventData data) => Calls.Add($"{Object.Name}.Up");
}
