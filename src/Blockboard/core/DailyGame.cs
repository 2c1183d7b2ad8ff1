using Blockboard.Core.Model;
using Blockboard.Platform;
using Blockboard.Record;

namespace Blockboard.Core;

/// <summary>
/// The game of the day beside the ordinary game on one board. Starting it saves the ordinary game as it stands and
/// holds it, and shows today's daily game where it was left (or a fresh one: another day's game is over); leaving
/// it saves the daily game and brings the ordinary game back where it was. Launches start in the ordinary game.
/// </summary>
public sealed class DailyGame : Behaviour
{
    public static DailyGame? instance => Engine.Instance<DailyGame>();

    /// <summary>The ordinary game while the daily game is in play.</summary>
    Game? classic;

    /// <summary>The daily game is the one on the board.</summary>
    public bool Playing => classic is not null;

    protected internal override void Awake() => Engine.Shared.RegisterOrDestroy(this);

    /// <summary>
    /// The game may change now: the tutorial is done, and no game is running to its end or being replayed. A move
    /// still settling does not stop it: it settles first.
    /// </summary>
    public static bool CanSwitch =>
        UserManager.instance is { Replaying: false } user && user.TutorialFinished()
        && GameScope.instance is { Ending: false, Replaying: false } && Board.instance is not null;

    /// <summary>Puts today's daily game on the board; false (and nothing changed) when the game may not change now.</summary>
    public bool Play()
    {
        if (Playing)
            return true;
        if (!CanSwitch || Board.instance is not { } board || UserManager.instance is not { } user)
            return false;
        SaveGameInPlay(board);
        var pieces = board.Game.Pieces;
        if (user.PastDaily is { } past)
            AddLeft(past.Day, SavedGames.Read(past.Game, user.GetTutorialStep(), pieces), pieces);
        var day = user.StartDaily();
        var daily = new Game(pieces, DailySeed.For(day), GameKind.Daily);
        daily.Restore(SavedGames.Read(user, pieces), daily.Seed);
        SavedGames.Match(user, daily);
        classic = board.ShowGame(daily, replay: false);
        board.SaveGame();
        GameHistory.instance?.Begin(daily);
        Log.Info($"The daily game of {DailySeed.Text(day)} is in play.");
        return true;
    }

    /// <summary>Brings the ordinary game back where it was; false (and nothing changed) when the game may not change now.</summary>
    public bool Leave()
    {
        if (classic is not { } game)
            return true;
        if (!CanSwitch || Board.instance is not { } board || UserManager.instance is not { } user)
            return false;
        SaveGameInPlay(board);
        user.LeaveDaily();
        classic = null;
        board.ShowGame(game, replay: false);
        GameHistory.instance?.Begin(game);
        return true;
    }

    /// <summary>A past day's daily game, about to be replaced by today's unfinished: the history keeps it as a game left on its day.</summary>
    static void AddLeft(DateOnly day, SavedGame saved, PieceSet pieces)
    {
        var game = new Game(pieces, DailySeed.For(day), GameKind.Daily);
        game.Restore(saved, game.Seed);
        GameHistory.instance?.LeftOnItsDay(game, day);
    }

    /// <summary>The game left is settled and stored as it stands, as a pause would leave it.</summary>
    static void SaveGameInPlay(Board board)
    {
        PuzzleNodeBuilder.instance?.SettleMoves();
        board.SaveGame();
    }
}
