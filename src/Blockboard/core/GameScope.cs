using System.Collections;
using Blockboard.Core.Model;
using Blockboard.Platform;
using Blockboard.Record;

namespace Blockboard.Core;

/// <summary>
/// The game in play: its model, and the lifetime of what the screen plays of it. Every timed step a game schedules
/// (the slide and clear, the settle after a drop, the wait before the revive offer, the grey-out, the badges, the
/// start and revive animations) runs here, so a new game ends them all in one call and nothing of the game before
/// can reach it.
/// </summary>
public sealed class GameScope : Behaviour
{
    public static GameScope? instance => Engine.Instance<GameScope>();

    Game? game;

    /// <summary>The game, restored from the player record the first time anything asks for it.</summary>
    public Game Game => game ??= Restored();

    /// <summary>
    /// The screen plays the end of the game: from the settle that found it stuck until the revive is granted or the
    /// game-over page is up the settings page stays shut and no piece lifts. The model decided the end; this is
    /// only how far the screen has got with it.
    /// </summary>
    public bool Ending { get; private set; }

    /// <summary>
    /// The game shown is a replay: the views play its moves, clears and settles as in play, and leave what only a
    /// game played does (saving it, the revive offer, the grey-out's page) to whoever plays the replay.
    /// </summary>
    public bool Replaying { get; private set; }

    protected internal override void Awake() => Engine.Shared.RegisterOrDestroy(this);

    /// <summary>
    /// Puts <paramref name="next"/> in play in place of the game in play, which it returns as it stands; every step
    /// of that game ends first. <paramref name="replay"/> says whether the new game is a replay.
    /// </summary>
    public Game Switch(Game next, bool replay)
    {
        var previous = Game;
        Renew();
        game = next;
        Replaying = replay;
        return previous;
    }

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

    /// <summary>A new seed for the deals of a game, from the engine's one random source.</summary>
    public int NextSeed() => Engine.Random.Next();

    Game Restored()
    {
        var pieces = Engine.Shared.Get<BlockGenerator>()?.Pieces ?? GameData.Load().Pieces;
        var restored = new Game(pieces, 0);
        var user = Engine.Shared.Get<UserManager>() ?? throw new InvalidOperationException("The game needs the player record, and there is none.");
        restored.Restore(SavedGames.Read(user, pieces), NextSeed());
        GameHistory.instance?.Begin(restored);
        return restored;
    }

    /// <summary>
    /// Runs <paramref name="routine"/> as a step of the current game, or on <paramref name="fallback"/> where no
    /// game is in play (a page shown on its own).
    /// </summary>
    public static Sequence RunStep(Behaviour fallback, IEnumerator routine) =>
        instance is { } scope ? scope.Run(routine) : fallback.StartSequence(routine);
}
