namespace Blockboard.Platform;

/// <summary>Why the app is away: the window lost focus or was minimised, or a full-screen ad covers the game.</summary>
[Flags]
public enum PauseReason
{
    Window = 1,
    FullScreenAd = 2,
}
