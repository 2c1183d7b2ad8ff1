using System.Globalization;
using Blockboard.Core.Model;
using static Blockboard.Tests.Model.ModelFixture;

namespace Blockboard.Tests.Model;

// Blockboard.Tests.Game, the folder of the screen-level game tests, would hide the model's type.
using Game = Blockboard.Core.Model.Game;

/// <summary>
/// The model's phases and what moves it between them, one row per case: a start (a new game, or a saved game
/// restored), a few steps played through the model, and what the game must then be. Every step of a row must be
/// taken, but a row may expect its last one to be refused.
/// </summary>
public sealed class GameTransitionTests
{
    const int Seed = 11;

    /// <summary>Where a row begins: a new game when <paramref name="Tray"/> is null, otherwise this saved game restored.</summary>
    public sealed record Start(
        string Board = "empty", string? Tray = "-1/-1/-1", int Score = 0, int Best = 0, bool Revived = false,
        int Step = Game.LastTutorialStep + 1, bool Shipped = false)
    {
        public PieceSet Pieces => Shipped ? ModelFixture.Shipped : Small;

        public static readonly Start NewGame = new(Tray: null);

        public static Start Tutorial(int step) => new(Step: step, Shipped: true);
    }

    /// <summary>
    /// Steps, separated by spaces: "s@a" a move of slot s with its first square on cell position a (row x 8 +
    /// column, row 0 at the bottom; "?" the first place it may go); "clear" the oldest sliding move's lines;
    /// "settle"; "grant" and "decline" the revive; "new" a new game; "step" the tutorial's next board; "restore" the
    /// saved value into a new model, as a quit and a start do. What is null is not looked at; a tray is its ids, "*"
    /// for a drawn piece; fits are T, F or - (an empty slot) per slot.
    /// </summary>
    public sealed record Row(string Name, Start Start, string Steps)
    {
        public GamePhase Phase { get; init; } = GamePhase.Playing;
        public bool Refused { get; init; }
        public int? Score { get; init; }
        public int? Best { get; init; }
        public string? Tray { get; init; }
        public string? Fits { get; init; }
        public bool? Revived { get; init; }
        public int? RoundAfterAd { get; init; }
        public int? TutorialStep { get; init; }
        public int? Run { get; init; }
        public string? Board { get; init; }
        /// <summary>The last deal a step made: "none", or its redeals with " forced" after a forced deal.</summary>
        public string? Deal { get; init; }

        public override string ToString() => Name;
    }

    static readonly Start Checker = new("checker", "-1/0/-1", Score: 100);
    static readonly Start Full = new("full", "0/1/2", Score: 40, Best: 60);
    static readonly Start Bars = new(Tray: "1/1/1");

    static readonly Row[] Rows =
    [
        // A move, its clear and the settle.
        new("a new game deals three drawn pieces", Start.NewGame, "") { Tray = "*/*/*", Score = 0, Deal = "0" },
        new("a move scores its squares at once and settles later", Bars, "0@0") { Phase = GamePhase.Settling, Score = 3, Tray = "-1/1/1" },
        new("a move while another slides in", Bars, "0@0 1@8") { Phase = GamePhase.Settling, Score = 6 },
        new("a settle without a line keeps the rest of the tray", Bars, "0@0 settle") { Score = 3, Tray = "-1/1/1", Run = 0, Deal = "none" },
        new("a clear scores the line before the settle", new("row 0 open", "1/-1/-1"), "0@0 clear") { Phase = GamePhase.Settling, Score = 13, Run = 1 },
        // A row clear whose column bound ran one past the row would delete the square at column 0 of the row above.
        new("a row clear leaves every other square", new("row 0 open", "1/-1/-1"), "0@0 settle") { Score = 13, Board = "row 0 cleared", Tray = "*/*/*" },
        new("a row and a column at once are two lines, the crossing square cleared once", new("row and column open", "1/1/-1"), "0@0 settle") { Score = 33, Board = "empty", Run = 1 },
        // Lines still sliding in are the first move's: the second does not score row 0 again, nor the third rows 0 and 1.
        new("three moves sliding in score each completed line once", new("rows 0 and 1 open", "1/1/1"), "0@0 1@8 2@32 settle") { Score = 29, Run = 0, Tray = "*/*/*" },
        new("a clear between moves frees its line for the next", new("rows 0 and 1 open", "1/1/1"), "0@0 clear 1@8 2@32 settle") { Score = 29 },
        new("the run of clearing moves carries into a new game", new("row 0 open", "1/-1/-1"), "0@0 settle new") { Run = 1, Score = 0 },

        // Deals and the end.
        new("an empty tray is dealt again at the settle", Bars, "0@0 1@8 2@16 settle") { Tray = "*/*/*", Deal = "0" },
        new("nothing fits after five redeals: the forced single square keeps the game in play", Checker, "1@1 settle")
            { Deal = "5 forced", Tray = "0/*/*", Fits = "TFF", Score = 101 },
        new("the forced deal's game survives a quit", Checker, "1@1 settle restore") { Tray = "0/*/*", Fits = "TFF", Score = 101 },
        new("the forced square played, nothing fits: the revive is offered", Checker, "1@1 settle 0@3 settle") { Phase = GamePhase.ReviveOffered, Fits = "-FF", Score = 102 },
        new("a stuck game restored is offered its revive", new("checker", "-1/1/-1"), "") { Phase = GamePhase.ReviveOffered, Fits = "-F-" },
        new("a revived game that is stuck again is over", new("checker", "-1/1/-1", Revived: true), "") { Phase = GamePhase.Over },
        new("a full board with a single square is offered the revive, not stuck", Full, "") { Phase = GamePhase.ReviveOffered, Fits = "FFF" },
        new("a full board with a single square, revived, is over", Full with { Revived = true }, "") { Phase = GamePhase.Over, Best = 60 },
        new("the revive offer survives a quit", Full, "restore") { Phase = GamePhase.ReviveOffered, Tray = "0/1/2", Board = "full", Score = 40 },

        // The revive.
        new("a granted revive deals three single squares", new("checker", "-1/1/-1"), "grant")
            { Tray = "0/0/0", Fits = "TTT", Revived = true, RoundAfterAd = 2 },
        new("a granted revive survives a quit", new("checker", "-1/1/-1"), "grant restore") { Tray = "0/0/0", Revived = true },
        new("a revive on a board with no free cell leaves the game over", Full, "grant") { Phase = GamePhase.Over, Revived = true },
        new("a declined revive is over", new("checker", "-1/1/-1"), "decline") { Phase = GamePhase.Over, Revived = false },
        // Nothing of the range fits the checker: the forced slot's bounded draws fall back to the single square.
        new("the forced deal after a revive ends its round", new("checker", "-1/1/-1"), "grant 0@1 settle 1@3 settle 2@5 settle")
            { Deal = "5 forced", Tray = "0/*/*", Fits = "TFF", RoundAfterAd = 1, Revived = true },
        new("stuck again after a revive: over, with no second offer", new("checker", "-1/1/-1"), "grant 0@1 settle 1@3 settle 2@5 settle 0@10 settle")
            { Phase = GamePhase.Over, Revived = true },

        // A new game.
        new("a new game after an ended game is not ended", new("checker", "-1/1/-1", Score: 70, Best: 50), "decline new")
            { Score = 0, Best = 70, Revived = false, Tray = "*/*/*", Board = "empty" },
        new("a new game after a revived game has its revive again", new("checker", "-1/1/-1"), "grant new") { Revived = false, RoundAfterAd = 1 },
        new("a game over, quit and started again, is a new game", Full with { Revived = true }, "restore")
            { Score = 0, Best = 60, Revived = false, Board = "empty", Tray = "*/*/*" },
        // The best a resumed game reached stays when it is left for a new one.
        new("a new game keeps the best score reached", new(Tray: "1/1/1", Score: 250, Best: 100), "new") { Score = 0, Best = 250 },
        new("a new game while a move still slides in", Bars, "0@0 new") { Score = 0, Best = 3, Board = "empty", Tray = "*/*/*" },

        // Refused: nothing changes.
        new("a settle with nothing put down", Bars, "settle") { Refused = true, Score = 0 },
        new("a clear with nothing sliding in", Bars, "0@0 settle clear") { Refused = true, Score = 3 },
        new("a move onto a square", new("row 0 open", "1/-1/-1"), "0@3") { Refused = true, Score = 0 },
        new("a move over the right edge", Bars, "0@6") { Refused = true, Board = "empty" },
        new("a move off the board", Bars, "0@64") { Refused = true },
        new("a move from a used slot", Bars, "0@0 0@8") { Refused = true, Phase = GamePhase.Settling, Score = 3 },
        new("a move from a slot that does not exist", Bars, "3@0") { Refused = true },
        new("a move while the revive is offered", Full, "0@0") { Refused = true, Phase = GamePhase.ReviveOffered },
        new("a move once the game is over", new("checker", "-1/0/-1", Revived: true), "1@1 settle 0@3 settle 0@5") { Refused = true, Phase = GamePhase.Over },
        new("a revive granted with none on offer", Bars, "grant") { Refused = true, Revived = false },
        new("a revive declined with none on offer", Bars, "decline") { Refused = true },
        new("a revive granted twice", new("checker", "-1/1/-1"), "grant grant") { Refused = true, Tray = "0/0/0" },
        new("a revive granted after it was declined", new("checker", "-1/1/-1"), "decline grant") { Refused = true, Phase = GamePhase.Over },

        // The tutorial.
        new("step 1 sets its board and its piece in the middle slot", Start.Tutorial(1), "") { Board = "step 1", Tray = "-1/8/-1", TutorialStep = 1 },
        // The bar would fit on 27 to 29; only the target, 26, is the step's.
        new("step 1 takes its piece only on the target", Start.Tutorial(1), "1@27") { Refused = true, Board = "step 1" },
        new("step 1 settled scores nothing and advances", Start.Tutorial(1), "1@26 settle")
            { Score = 0, Best = 0, TutorialStep = 2, Board = "empty", Tray = "-1/-1/-1", Deal = "none" },
        new("step 2 follows step 1", Start.Tutorial(1), "1@26 settle step") { Board = "step 2", Tray = "-1/7/-1", TutorialStep = 2 },
        new("step 2 takes its piece only on the target", Start.Tutorial(2), "1@27") { Refused = true },
        new("step 2 scores nothing", Start.Tutorial(2), "1@35 settle step") { Score = 0, Board = "step 3", Tray = "-1/18/-1", TutorialStep = 3 },
        new("step 3 scores six lines and starts the game at 219", Start.Tutorial(3), "1@34 settle step")
            { Score = 219, Best = 219, TutorialStep = 4, Board = "empty", Tray = "*/*/*" },
        new("step 3 dropped where it clears nothing still ends the tutorial", Start.Tutorial(3), "1@61 settle step") { Score = 9, TutorialStep = 4, Tray = "*/*/*" },
        new("a quit while step 1's piece slides in repeats step 1", Start.Tutorial(1), "1@26 restore") { Board = "step 1", Tray = "-1/8/-1", TutorialStep = 1, Fits = "-T-" },
        new("a new game started as the tutorial's last move clears deals when its tray empties", Start.Tutorial(3), "1@34 clear new 0@? 1@? 2@? settle")
            { Tray = "*/*/*", Deal = "0", TutorialStep = 4 },
        new("a quit in step 2 starts step 2 again", Start.Tutorial(1), "1@26 settle step restore") { Board = "step 2", Tray = "-1/7/-1", TutorialStep = 2 },
    ];

    public static TheoryData<string> Names => [.. Rows.Select(r => r.Name)];

    [Theory]
    [MemberData(nameof(Names))]
    public void A_game_goes_where_its_steps_take_it(string name)
    {
        var row = Rows.Single(r => r.Name == name);
        var (game, deal, refused) = Play(row);

        Assert.Equal(row.Refused, refused);
        Assert.Equal(row.Phase, game.Phase);
        if (row.Score is { } score)
            Assert.Equal(score, game.Score);
        if (row.Best is { } best)
            Assert.Equal(best, game.Best);
        if (row.Tray is { } tray)
        {
            var drawn = tray.Split('/');
            Assert.Equal(tray, string.Join('/', TrayIds(game).Select((id, slot) => drawn[slot] == "*" && id >= 0 ? "*" : id.ToString(CultureInfo.InvariantCulture))));
        }
        if (row.Fits is { } fits)
            Assert.Equal(fits, string.Concat(Enumerable.Range(0, Game.SlotCount).Select(slot => game.Slot(slot) is null ? '-' : game.Fits(slot) ? 'T' : 'F')));
        if (row.Revived is { } revived)
            Assert.Equal(revived, game.Revived);
        if (row.RoundAfterAd is { } round)
            Assert.Equal(round, game.RoundAfterAd);
        if (row.TutorialStep is { } step)
            Assert.Equal(step, game.TutorialStep);
        if (row.Run is { } run)
            Assert.Equal(run, game.Run);
        if (row.Board is { } board)
            Assert.Equal(Occupancy(board), Occupancy(game));
        // A tutorial step's piece takes the step's colour.
        if (game.Mode.Step is { } tutorial)
            Assert.All(Enumerable.Range(0, Game.SlotCount).Select(game.Slot).OfType<TrayPiece>(), piece => Assert.Equal(tutorial.PieceColour, piece.Colour));
        if (row.Deal is { } dealt)
            Assert.Equal(dealt, deal is { } d ? $"{d.Redeals}{(d.Forced ? " forced" : "")}" : "none");
        SavedValueFollowsThePhase(game);
    }

    /// <summary>
    /// True of every game a row leaves: the saved value says ended exactly when the game is over, a game not over
    /// keeps its board and tray and restores as it is, and its record replays to the same game.
    /// </summary>
    static void SavedValueFollowsThePhase(Game game)
    {
        var saved = game.Saved();
        Assert.Equal(game.Phase == GamePhase.Over, saved.GameEnd);
        Assert.Equal(game.Best, saved.Best);
        if (game.Phase != GamePhase.Over)
        {
            Assert.Equal(Occupancy(game), saved.Board.Select(c => c is not null));
            Assert.Equal(TrayIds(game), saved.Tray);
        }
        if (game.Phase is GamePhase.Playing or GamePhase.ReviveOffered && game.TutorialFinished)
        {
            var restored = Restored(game.Pieces, saved, Seed + 100);
            Assert.Equal(game.Phase, restored.Phase);
            Assert.True(restored.Saved().SameAs(saved));
        }
        var replayed = Replay.Play(game.Pieces, game.Record);
        Assert.NotNull(replayed);
        Assert.Equal(game.Phase, replayed.Phase);
        Assert.True(replayed.Saved().SameAs(saved), "the record replays to another game");
    }

    [Fact]
    public void The_first_tray_after_the_tutorial_is_checked_for_the_end()
    {
        var game = new Game(Start.Tutorial(3).Pieces, Seed);
        game.Restore(new SavedGame(0, 0, Colours("empty"), [-1, -1, -1], false, false, 3), Seed);
        Assert.NotNull(game.TryMove(1, 61));
        Assert.NotNull(game.Settle());
        // The tutorial's last move has settled on its empty tray; a board with no free cell fits nothing of the
        // tray dealt next, whatever it draws.
        game.Fill(Enumerable.Range(0, game.Shape.CellCount), 0);
        game.StartTutorialStep();
        Assert.True(game.TutorialFinished);
        Assert.False(game.TrayEmpty);
        Assert.Equal(GamePhase.ReviveOffered, game.Phase);
    }

    static (Game Game, Deal? Deal, bool Refused) Play(Row row)
    {
        var start = row.Start;
        var game = new Game(start.Pieces, Seed);
        Deal? deal = null;
        if (start.Tray is null)
        {
            deal = game.NewGame(Seed);
        }
        else
        {
            int[] tray = [.. start.Tray.Split('/').Select(id => int.Parse(id, CultureInfo.InvariantCulture))];
            game.Restore(new SavedGame(start.Score, start.Best, Colours(start.Board), tray, false, start.Revived, start.Step), Seed);
        }
        var steps = row.Steps.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        for (var i = 0; i < steps.Length; i++)
        {
            var (before, phase, recorded) = (game.Saved(), game.Phase, game.Record.Steps.Count);
            if (Take(ref game, steps[i], ref deal))
                continue;
            Assert.True(i == steps.Length - 1, $"step {i + 1} \"{steps[i]}\" was refused");
            // A refused step changes nothing, and is not recorded.
            Assert.True(game.Saved().SameAs(before));
            Assert.Equal(phase, game.Phase);
            Assert.Equal(recorded, game.Record.Steps.Count);
            return (game, deal, true);
        }
        return (game, deal, false);
    }

    static int FirstPlace(Game game, int slot)
    {
        var anchor = 0;
        while (anchor < game.Shape.CellCount && game.Plan(slot, anchor) is null)
            anchor++;
        return anchor;
    }

    static bool Take(ref Game game, string step, ref Deal? deal)
    {
        switch (step)
        {
            case "clear":
                return game.ClearNext() is not null;
            case "settle":
                if (game.Settle() is not { } settled)
                    return false;
                deal = settled.Deal;
                Assert.Equal(game.Phase, settled.Phase);
                return true;
            case "grant":
                if (game.GrantRevive() is not { } revive)
                    return false;
                deal = revive;
                return true;
            case "decline":
                return game.DeclineRevive();
            case "new":
                deal = game.NewGame(Seed + 1);
                return true;
            case "step":
                game.StartTutorialStep();
                return true;
            case "restore":
                game = Restored(game.Pieces, game.Saved(), Seed + 2);
                deal = null;
                return true;
            default:
                var at = step.IndexOf('@', StringComparison.Ordinal);
                var slot = int.Parse(step[..at], CultureInfo.InvariantCulture);
                var plan = step[(at + 1)..] == "?" ? FirstPlace(game, slot) : int.Parse(step[(at + 1)..], CultureInfo.InvariantCulture);
                return game.TryMove(slot, plan) is not null;
        }
    }
}
