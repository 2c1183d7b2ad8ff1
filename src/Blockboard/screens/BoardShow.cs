/*
 * Passes what the board reports on to the effect queue, the move effects, the clear wave and the
 * game scene. BeginMove and EndMove must be paired: effects asked for between them are held, and
 * the outermost EndMove queues them in EffectKind order.
 */
using System.Numerics;
using Blockboard.Core;
using Blockboard.Platform;

namespace Blockboard.Screens;

/// <summary>The game screen's side of what the board plays: the effect queue, the move's effects, the clear wave and the game scene.</summary>
public sealed class BoardShow(Engine engine) : IBoardShow
{
    /// <summary>
    /// Looked up at each use, so a missing scene throws at the call that needs it.
    /// </summary>
    GameScene Scene => engine.Shared.Get<GameScene>() ?? throw new InvalidOperationException("The board shows its game on the game scene, and there is none.");

    public void BeginMove() => EffectQueue.Hold();

    public void EndMove() => EffectQueue.Release();

    public void ShowMove(Board board, Vector2 drop, int lines, int run, bool allClear, int points) =>
        MoveEffects.Queue(board, drop, lines, run, allClear, points);

    public ScreenObject ClearWave(ScreenObject board, List<(Vector2 At, int Colour)> cleared, Vector2 drop) =>
        Screens.ClearWave.Start(board, cleared, drop).Object;

    /// <summary>
    /// Without a registered queue this does nothing, unlike the members that go through Scene.
    /// </summary>
    public void ClearEffects() => engine.Shared.Get<EffectQueue>()?.Clear();

    public void NewGameStarted()
    {
        var scene = Scene;
        scene.SetShowHighScoreAnim(false);
        scene.ClearEffects();
        scene.ShowStartAnimation();
        scene.SetNewHighScoreEffect(false);
    }

    public void GameShown(bool resumed) => Scene.ShowGame(resumed);

    public void CloseBoard() => Scene.ShowBoard(false);

    public void ShowGameOver() => Scene.ShowGameOverPage();
}
