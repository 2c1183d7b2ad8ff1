namespace Blockboard.Core.Model;

/// <summary>One step of a recorded game, in the order it was played.</summary>
public readonly record struct RecordedStep(StepKind Kind, int Slot = -1, int Anchor = -1)
{
    public static RecordedStep Move(int slot, int anchor) => new(StepKind.Move, slot, anchor);
}
