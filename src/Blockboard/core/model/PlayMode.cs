namespace Blockboard.Core.Model;

/// <summary>
/// The rules that differ between the tutorial's steps and the ordinary game, decided in one place: where a
/// piece may land (the preview's gate), what a move scores, whether the tray deals again after a move and
/// whether a stuck tray ends the game. The tutorial's boards are data here too.
/// </summary>
public sealed class PlayMode
{
    PlayMode(TutorialStep? step) => Step = step;

    /// <summary>The ordinary game.</summary>
    public static readonly PlayMode Classic = new(null);

    // Each step's board is completed by its one piece and holds nothing else, so the right drop empties the board.
    public static readonly IReadOnlyList<TutorialStep> TutorialSteps =
    [
        new(1, [2, 3, 4, 10, 11, 12, 18, 19, 20, 34, 35, 36, 42, 43, 44, 50, 51, 52, 58, 59, 60], (int)CellImage.Yellow, 8, (int)CellImage.Red, [26, 27, 28], 26),
        new(2, [16, 24, 32, 17, 25, 33, 18, 26, 34, 20, 28, 36, 21, 29, 37, 22, 30, 38, 23, 31, 39], (int)CellImage.Green, 7, (int)CellImage.Purple, [19, 27, 35], 35),
        new(3, [16, 24, 32, 17, 25, 33, 21, 29, 37, 22, 30, 38, 23, 31, 39, 2, 3, 4, 10, 11, 12, 42, 43, 44, 50, 51, 52, 58, 59, 60], (int)CellImage.Yellow, 18, (int)CellImage.Purple, [19, 27, 35, 18, 26, 34, 20, 28, 36], null),
    ];

    static readonly PlayMode[] Tutorial = [.. TutorialSteps.Select(s => new PlayMode(s))];

    /// <summary>The tutorial step being played, or null in the ordinary game.</summary>
    public TutorialStep? Step { get; }

    public bool IsTutorial => Step is not null;

    /// <summary>A step that leads the player to one landing place, with the hand and the glowing cells.</summary>
    public bool Guided => Step?.Target is not null;

    /// <summary>The mode of a player at tutorial step <paramref name="step"/> (1 to 3; anything above is the ordinary game).</summary>
    public static PlayMode ForStep(int step) => step >= 1 && step <= Tutorial.Length ? Tutorial[step - 1] : Classic;

    /// <summary>A piece may land with its first square on cell position <paramref name="anchor"/>.</summary>
    public bool Allows(int anchor) => Step?.Target is not { } target || anchor == target;

    /// <summary>The first two steps are played for no score; the third scores as the game does.</summary>
    public bool Scores => Step is not { Number: 1 or 2 };

    /// <summary>A move's points: one per square placed plus 5 x n x (n + 1) for n lines at once, where this mode scores.</summary>
    public int Points(int squares, int lines) => Scores ? squares + LinePoints(lines) : 0;

    /// <summary>After a move the tray deals again and is checked for the end of the game; each tutorial step deals its own.</summary>
    public bool DealsAfterMove => Step is null;

    public static int LinePoints(int lines) => 5 * lines * (lines + 1);
}
