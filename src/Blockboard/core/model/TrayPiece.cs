namespace Blockboard.Core.Model;

/// <summary>A piece waiting in a tray slot: its shape's id and its colour index.</summary>
public readonly record struct TrayPiece(int Id, int Colour);
