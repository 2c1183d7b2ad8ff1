namespace Blockboard.Platform;

public static class ScreenObjectExtensions
{
    /// <summary>True for an object that exists and has not been destroyed: a destroyed object reads as empty.</summary>
    public static bool IsLive(this ScreenObject? obj) => obj is not null && !obj.IsDestroyed;

    public static bool IsLive(this Behaviour? behaviour) => behaviour is not null && !behaviour.IsDestroyed;

    /// <summary>Sets active when the object is live; a missing or destroyed object is skipped.</summary>
    public static void SetActiveIfLive(this ScreenObject? obj, bool active)
    {
        if (obj.IsLive())
            obj!.SetActive(active);
    }
}
