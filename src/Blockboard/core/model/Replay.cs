namespace Blockboard.Core.Model;

/// <summary>Plays a recorded game again through the model, step by step.</summary>
public static class Replay
{
    /// <summary>The game <paramref name="record"/> describes, played to its last step; null when a step is refused.</summary>
    public static Game? Play(PieceSet pieces, GameRecord record)
    {
        var game = Start(pieces, record);
        foreach (var step in record.Steps)
        {
            if (!Apply(game, step))
                return null;
        }
        return game;
    }

    /// <summary>The game <paramref name="record"/> describes as it began, before its first step.</summary>
    public static Game Start(PieceSet pieces, GameRecord record)
    {
        var game = new Game(pieces, record.Seed, record.Kind);
        game.Restore(record.Start, record.Seed);
        return game;
    }

    /// <summary>Plays one step; false when the game refuses it (a record of another game, or damaged).</summary>
    public static bool Apply(Game game, RecordedStep step) => step.Kind switch
    {
        StepKind.Move => game.TryMove(step.Slot, step.Anchor) is not null,
        StepKind.Clear => game.ClearNext() is not null,
        StepKind.Settle => game.Settle() is not null,
        StepKind.TutorialStep => Done(game.StartTutorialStep),
        StepKind.Revive => game.GrantRevive() is not null,
        StepKind.Decline => game.DeclineRevive(),
        _ => false,
    };

    static bool Done(Action action)
    {
        action();
        return true;
    }
}
