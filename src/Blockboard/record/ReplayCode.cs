using Blockboard.Core.Model;

namespace Blockboard.Record;

/// <summary>
/// The compact texts of a replay. Steps: a move is its slot's digit and its anchor cell as one base-64 letter ("0A" is
/// slot 0 on cell 0), the other steps one letter each (c clear, s settle, t tutorial step, r revive, d decline), so a
/// move with its clear and settle takes four characters. A board: one character a cell, '.' free or the colour's digit.
/// </summary>
public static class ReplayCode
{
    const string Anchors = "ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz0123456789-_";

    public const char FreeCell = '.';

    public static string Steps(IReadOnlyList<RecordedStep> steps)
    {
        var text = new System.Text.StringBuilder(steps.Count * 2);
        foreach (var step in steps)
        {
            if (step.Kind != StepKind.Move)
            {
                text.Append(Letter(step.Kind));
                continue;
            }
            if (step.Slot is < 0 or >= Game.SlotCount || step.Anchor < 0 || step.Anchor >= Anchors.Length)
                throw new ArgumentException($"a move of slot {step.Slot} to cell {step.Anchor} has no replay text");
            text.Append((char)('0' + step.Slot)).Append(Anchors[step.Anchor]);
        }
        return text.ToString();
    }

    /// <summary>
    /// Reads <paramref name="text"/>, adding each step to <paramref name="into"/> when given (null only checks it); the
    /// problem, or null when every character is a step.
    /// </summary>
    public static string? ReadSteps(ReadOnlySpan<char> text, GameRecord? into)
    {
        for (var i = 0; i < text.Length; i++)
        {
            var c = text[i];
            if (c is >= '0' and < (char)('0' + Game.SlotCount))
            {
                var anchor = i + 1 < text.Length ? Anchors.IndexOf(text[i + 1]) : -1;
                if (anchor < 0)
                    return $"the move at character {i + 1} has no cell";
                into?.Add(RecordedStep.Move(c - '0', anchor));
                i++;
                continue;
            }
            if (KindOf(c) is not { } kind)
                return $"character {i + 1} ('{c}') is not a step";
            into?.Add(new RecordedStep(kind));
        }
        return null;
    }

    public static string Board(IReadOnlyList<int?> board)
    {
        var text = new char[board.Count];
        for (var p = 0; p < text.Length; p++)
            text[p] = board[p] is { } colour and >= 0 and <= 9 ? (char)('0' + colour) : FreeCell;
        return new string(text);
    }

    /// <summary>The board of <paramref name="cells"/> cells and fewer than <paramref name="colours"/> colours, or null with the problem.</summary>
    public static int?[]? ReadBoard(string text, int cells, int colours, out string problem)
    {
        problem = "";
        if (text.Length != cells)
        {
            problem = $"the board has {text.Length} cells, not {cells}";
            return null;
        }
        var board = new int?[cells];
        for (var p = 0; p < cells; p++)
        {
            var c = text[p];
            if (c == FreeCell)
                continue;
            if (c < '0' || c - '0' >= colours)
            {
                problem = $"cell {p} of the board holds '{c}', not a colour";
                return null;
            }
            board[p] = c - '0';
        }
        return board;
    }

    static char Letter(StepKind kind) => kind switch
    {
        StepKind.Clear => 'c',
        StepKind.Settle => 's',
        StepKind.TutorialStep => 't',
        StepKind.Revive => 'r',
        StepKind.Decline => 'd',
        _ => throw new ArgumentException($"no letter for the step {kind}"),
    };

    static StepKind? KindOf(char c) => c switch
    {
        'c' => StepKind.Clear,
        's' => StepKind.Settle,
        't' => StepKind.TutorialStep,
        'r' => StepKind.Revive,
        'd' => StepKind.Decline,
        _ => null,
    };
}
