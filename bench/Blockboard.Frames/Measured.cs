namespace Blockboard.Frames;

/// <summary>
/// What one round measured of one program: its loading frames (the game's loading screen up to the game screen's
/// first frame; the bare window's as many first frames), the drag, the clear, rest and peak memory.
/// </summary>
sealed record Measured(FrameStats Loading, FrameStats Drag, FrameStats Clear, int RestFrames, double RestCpuPercent, double PeakRssMiB);
