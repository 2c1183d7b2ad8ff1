namespace Blockboard.Services;

/// <summary>One overtone of a timbre: its frequency as a multiple of the note's, and its loudness.</summary>
internal readonly record struct Partial(double Ratio, double Amplitude);
