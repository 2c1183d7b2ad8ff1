using Blockboard.Core.Model;
using Blockboard.Platform;

namespace Blockboard.Screens;

/// <summary>
/// Where the statistics page sends a game to be watched. The window's playback of a replay is still to come: until
/// it is, a request is only logged.
/// </summary>
public sealed class ReplayHook : Behaviour
{
    public static ReplayHook? instance => Engine.Instance<ReplayHook>();

    /// <summary>The last game asked for, for the playback to take and for tests.</summary>
    public GameRecord? Requested { get; private set; }

    protected internal override void Awake() => Engine.Shared.RegisterOrDestroy(this);

    public void ReplayRequested(GameRecord record)
    {
        Requested = record;
        Log.Info($"replay not available yet (a game of {record.Moves} moves from seed {record.Seed} was asked for)");
    }
}
