using Blockboard.Platform;
using Blockboard.Record;
using Blockboard.Services;

namespace Blockboard.Screens;

/// <summary>
/// The objects that outlive screens. The loading screen makes them at start-up; a game screen opened directly
/// (tests, tools) makes any that are missing. The record comes first: everything after it reads it.
/// </summary>
public static class GameServices
{
    public static void EnsureCreated(Engine engine)
    {
        // The tiles draw the record's "Shapes on tiles" choice from the moment it is loaded.
        Ensure<UserManager>(engine, "UserManager", user => user.ShapesOnTilesChanged += on => TileLook.Of(engine).Glyphs = on);
        Ensure<AudioManager>(engine, "AudioManager");
        Ensure<AnalyticsCtrl>(engine, "AnalyticsCtrl");
        Ensure<GameHistory>(engine, "GameHistory");
        Ensure<SocialSdkInit>(engine, "SocialSdkInit");
        Ensure<AdsManager>(engine, "AdsManager");
        Ensure<FpsUI>(engine, "FpsUI");
    }

    static void Ensure<T>(Engine engine, string name, Action<T>? init = null)
        where T : Behaviour, new()
    {
        if (engine.Root.Children.Any(c => !c.IsDestroyed && c.GetComponent<T>() is not null))
            return;
        engine.CreateObject(name).AddComponent<T>(init);
    }
}
