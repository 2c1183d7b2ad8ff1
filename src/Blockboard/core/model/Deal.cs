namespace Blockboard.Core.Model;

/// <summary>How a tray came to be: the trays chosen again because nothing in them fitted, and whether the last was the forced deal.</summary>
public readonly record struct Deal(int Redeals, bool Forced);
