using Blockboard.Core.Model;

namespace Blockboard.Screens;

/// <summary>A replay named on the command line: the game screen plays it once, as soon as it has started.</summary>
public sealed class ReplayOnStart(GameRecord record)
{
    GameRecord? record = record;

    /// <summary>The replay the first time it is asked for; null after that.</summary>
    public GameRecord? Take()
    {
        var taken = record;
        record = null;
        return taken;
    }
}
