using Blockboard.Platform;
using Blockboard.Tests.Game;

namespace Blockboard.Tests.Keys;

/// <summary>Keys as the window delivers them: each press is heard in the next frame.</summary>
static class KeyRig
{
    public static void Press(this GameFixture game, params HostKey[] keys)
    {
        foreach (var key in keys)
        {
            game.Engine.KeyPressed(key);
            game.Host.Frame();
        }
    }

    /// <summary>The name of the button Enter would press now, or null when no page takes keys.</summary>
    public static string? Focused(this GameFixture game) => game.Engine.Focus.Current?.Object.Name;

    /// <summary>The buttons Tab reaches from where the focus is, in order, up to the one it started on (last).</summary>
    public static List<string> TabRound(this GameFixture game)
    {
        var start = game.Focused();
        var names = new List<string>();
        for (var i = 0; i < 12; i++)
        {
            game.Press(HostKey.Tab);
            if (game.Focused() is not { } name)
                break;
            names.Add(name);
            if (name == start)
                break;
        }
        return names;
    }
}
