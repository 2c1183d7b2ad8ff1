namespace Blockboard.Core.Model;

/// <summary>
/// A game as a replay: the seed its deals come from, the saved game it began from (an empty board for a new game),
/// which game it is, and every step since. Playing it through a <see cref="Game"/> gives the same board, tray and
/// score every time.
/// </summary>
public sealed class GameRecord(int seed, SavedGame start, GameKind kind = GameKind.Classic)
{
    readonly List<RecordedStep> steps = [];

    public int Seed { get; } = seed;

    public GameKind Kind { get; } = kind;

    public SavedGame Start { get; } = start;

    public IReadOnlyList<RecordedStep> Steps => steps;

    /// <summary>Moves put down, of all steps.</summary>
    public int Moves { get; private set; }

    internal void Add(RecordedStep step)
    {
        steps.Add(step);
        if (step.Kind == StepKind.Move)
            Moves++;
    }
}
