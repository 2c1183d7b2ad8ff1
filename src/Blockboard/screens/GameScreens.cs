using Blockboard.Platform;

namespace Blockboard.Screens;

/// <summary>The game's two screens, by the names the loading flow uses.</summary>
public static class GameScreens
{
    public static void Register(Engine engine)
    {
        engine.RegisterScreen(LoadingScreen.Name, LoadingScreen.Definition);
        engine.RegisterScreen(GameScreen.Name, GameScreen.Definition);
    }
}
