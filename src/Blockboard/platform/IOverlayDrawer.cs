namespace Blockboard.Platform;

/// <summary>A behaviour that draws in the overlay pass, after the scene.</summary>
public interface IOverlayDrawer
{
    void DrawOverlay(IOverlayCanvas canvas);
}
