namespace Blockboard.Screens;

/// <summary>The texts and badges that answer a move, in the order a move asks for them.</summary>
public enum EffectKind
{
    Lines,
    Points,
    Combo,
    Praise,
    AllClear,
    NewBest,
}
