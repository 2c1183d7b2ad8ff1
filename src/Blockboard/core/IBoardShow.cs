using System.Numerics;
using Blockboard.Platform;

namespace Blockboard.Core;

/// <summary>
/// What the game screen shows around the board when the board plays a move, a new game or the end: the board asks,
/// the screen decides how it looks. The screen's builder hands one to the board.
/// </summary>
public interface IBoardShow
{
    /// <summary>What a move shows from here to <see cref="EndMove"/> is queued as one batch, in a fixed order.</summary>
    void BeginMove();

    void EndMove();

    /// <summary>The badges, points, praise and all-clear of a settled move.</summary>
    void ShowMove(Board board, Vector2 drop, int lines, int run, bool allClear, int points);

    /// <summary>The cleared squares pop away in a wave from <paramref name="drop"/>; the wave's object, to take away with the board's effects.</summary>
    ScreenObject ClearWave(ScreenObject board, List<(Vector2 At, int Colour)> cleared, Vector2 drop);

    /// <summary>Every effect still queued or showing goes.</summary>
    void ClearEffects();

    /// <summary>A new game has been set up: its start animation, with nothing of the game before left on the screen.</summary>
    void NewGameStarted();

    /// <summary>
    /// Another game is on the board (the daily game, a replay, or the game back after one): its score and best as the
    /// record holds them, with nothing of the game before left on the screen. <paramref name="resumed"/>: it goes on
    /// with squares already on the board, so a best it has already passed is not celebrated again.
    /// </summary>
    void GameShown(bool resumed);

    /// <summary>The greyed board goes away.</summary>
    void CloseBoard();

    /// <summary>The lost game's page.</summary>
    void ShowGameOver();
}
