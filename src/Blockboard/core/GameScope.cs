using System.Collections;
using Blockboard.Platform;

namespace Blockboard.Core;

/// <summary>
/// The lifetime of the game in play. Every timed step a game schedules (the slide and clear, the settle after a
/// drop, the wait before the revive offer, the grey-out, the badges, the start and revive animations) runs here,
/// so a new game ends them all in one call and nothing of the game before can reach it.
/// </summary>
public sealed class GameScope : Behaviour
{
    public static GameScope? instance => Engine.Instance<GameScope>();

    /// <summary>
    /// From the move after which nothing fits until the revive is granted or the game-over page is up: the
    /// settings page stays shut and no piece lifts.
    /// </summary>
    public bool Ending { get; private set; }

    protected internal override void Awake() => Engine.Shared.RegisterOrDestroy(this);

    /// <summary>Runs a step of this game: it stops when the game does.</summary>
    public Sequence Run(IEnumerator routine) => StartSequence(routine);

    public void BeginEnding() => Ending = true;

    public void EndingResolved() => Ending = false;

    /// <summary>Ends every step of the game before; the caller then puts its effects away and sets up the new game.</summary>
    public void Renew()
    {
        StopAllSequences();
        Ending = false;
    }

    /// <summary>
    /// Runs <paramref name="routine"/> as a step of the current game, or on <paramref name="fallback"/> where no
    /// game is in play (a page shown on its own).
    /// </summary>
    public static Sequence RunStep(Behaviour fallback, IEnumerator routine) =>
        instance is { } scope ? scope.Run(routine) : fallback.StartSequence(routine);
}
