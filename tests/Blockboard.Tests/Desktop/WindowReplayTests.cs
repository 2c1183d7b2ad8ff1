using System.Numerics;
using Blockboard.Core;
using Blockboard.Core.Model;
using Blockboard.Platform;
using Blockboard.Record;
using Blockboard.Screens;
using Blockboard.Tests.Replays;

namespace Blockboard.Tests.Desktop;

/// <summary>
/// A replay in the real window with real keys and clicks at real frame times: 2x by the Up key, a pause and a step,
/// an instant click on the speed button, Esc back to the game as it was. Set BLOCKBOARD_SHOTS to a folder to keep the
/// screenshot of the replay at 2x there (as replay.png: the gallery's picture).
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class WindowReplayTests(WindowFixture window)
{
    const ulong Up = 0xff52, Right = 0xff53, Space = 0x20, Escape = 0xff1b;

    [Fact]
    public void A_replay_plays_at_2x_pauses_steps_and_leaves_by_real_keys_and_clicks()
    {
        Assert.SkipWhen(window.SkipReason is not null, window.SkipReason ?? "");
        window.Refocus();
        var recorded = RecordedGames.Played(RecordedGames.SeedOfARevivedGame(150), 150);
        var dir = Directory.CreateTempSubdirectory("blockboard-replay").FullName;
        try
        {
            window.Run(host =>
            {
                using var game = MouseGame.Start(host, dir, noAds: true, store =>
                {
                    store.SetInt(StoredKeys.TutorialStep, 4);
                    store.SetString(StoredKeys.Board, BoardString.Write(Enumerable.Range(0, 64).Select(p => p < 5 ? (int?)2 : null).ToArray()));
                    store.SetString(StoredKeys.PuzzleId, "8/1/9");
                    store.SetInt(StoredKeys.Score, 40);
                    store.SetInt(StoredKeys.HighestScore, 120);
                });
                var before = Screen();
                var version = game.Engine.Store.Version;
                Assert.True(ReplayPlayer.Play(game.Engine, recorded.Record));
                var player = ReplayPlayer.instance!;
                game.Key(Up);
                Assert.True(game.RunUntil(() => player.Speed == 2f, 30), "Up did not make it 2x");

                // Well into the game, a piece in the air between its slot and its cell.
                Assert.True(game.RunUntil(() => Board.instance!.Game.Record.Moves >= 14 && InTheAir() is not null, 60 * 60), "the replay never got going");
                var shot = game.Shot(Environment.GetEnvironmentVariable("BLOCKBOARD_SHOTS") is { Length: > 0 } shots ? Path.Combine(shots, "replay.png") : null);
                Assert.True(Pixels.IsNear(Pixels.At(shot, host.Letterbox, player.overlay.Find("Mark")!.Position), Color.Hex("#FF5A66")), "no replay bar in the window");
                Assert.Equal("2×", player.speedText.Text);

                game.Key(Space);
                Assert.True(game.RunUntil(() => player.State == ReplayState.Paused, 30), "Space did not pause");
                var steps = Board.instance!.Game.Record.Steps.Count;
                game.RunFrames(30);
                Assert.Equal(steps, Board.instance!.Game.Record.Steps.Count);
                var moves = Board.instance!.Game.Record.Moves;
                game.Key(Right);
                Assert.True(game.RunUntil(() => Board.instance!.Game.Record.Moves > moves && player.State == ReplayState.Paused, 240), "Right did not step one move");
                Assert.InRange(Board.instance!.Game.Record.Moves, moves + 1, moves + 2);

                // An instant click on the speed button, then play on at 4x to the end.
                game.InstantClick(player.overlay.Find("Speed")!);
                Assert.True(game.RunUntil(() => player.Speed == 4f, 30), "the speed button did not take an instant click");
                game.Key(Space);
                Assert.True(game.RunUntil(() => player.State == ReplayState.Over, 60 * 90), $"the replay stopped as {player.State}");
                Assert.Equal((recorded.Score, recorded.Occupied), (Board.instance!.Game.Score, Board.instance!.Game.Occupied));

                game.Key(Escape);
                Assert.True(game.RunUntil(() => player.State == ReplayState.None && !player.overlay.ActiveSelf, 60), "Esc did not leave");
                Assert.Equal(before, Screen());
                Assert.Equal(version, game.Engine.Store.Version);
                Assert.False(Setting.instance!.IsOpen);
                Assert.Equal(0, game.Engine.CallbackErrors);
            });
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    static string Screen() =>
        $"{string.Join(",", Board.instance!.GetNodeListIndex())} | {string.Join(",", PuzzleNodeBuilder.instance!.GetCurrentPuzzleId())} | {UserManager.instance!.GetScore()} ({GameScene.instance!.score.Text}) best {GameScene.instance!.highestScore.Text}";

    static PuzzleNodeParent? InTheAir() =>
        PuzzleNodeBuilder.instance!.nowBlockList.Select(PuzzleNodeBuilder.HolderOf)
            .FirstOrDefault(h => h is { } holder && holder.puzzleNode.squareList.Count > 0 && Vector2.Distance(holder.Object.LocalPosition, Vector2.Zero) > 150);
}
