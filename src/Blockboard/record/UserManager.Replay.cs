using Blockboard.Core.Model;
using Blockboard.Platform;

namespace Blockboard.Record;

/// <summary>
/// A replay plays on the real board, which scores and saves through the record as a game does. While it plays, the
/// record keeps the replayed game's values and writes them to a store of its own that is thrown away, so nothing of
/// the replay reaches the player's store; afterwards the record is as it was.
/// </summary>
public sealed partial class UserManager
{
    PreferenceStore? replayStore;
    (GameValues Game, int TutorialStep, bool MoveOpen, int ScoreBeforeMove) beforeReplay;

    /// <summary>A replay is playing: nothing the record does reaches the player's store.</summary>
    public bool Replaying => replayStore is not null;

    /// <summary>The store the record writes to: the player's, or during a replay its own.</summary>
    PreferenceStore Store => replayStore ?? Engine.Store;

    /// <summary>A replay begins from <paramref name="start"/>: the record holds that game, and the player's is kept aside.</summary>
    public void BeginReplay(SavedGame start)
    {
        EnsureLoaded();
        if (Replaying)
            return;
        beforeReplay = (Capture(), tutorialStep, moveOpen, scoreBeforeMove);
        replayStore = PreferenceStore.InMemory();
        Apply(new GameValues(start.Score, start.Best, "", TrayIdString.Empty, start.Revived ? 1 : 0, 0, start.Trays));
        tutorialStep = start.TutorialStep;
        moveOpen = false;
    }

    /// <summary>The replay is over: the record holds the player's game again, as it was before the replay.</summary>
    public void EndReplay()
    {
        if (!Replaying)
            return;
        replayStore = null;
        Apply(beforeReplay.Game);
        (tutorialStep, moveOpen, scoreBeforeMove) = (beforeReplay.TutorialStep, beforeReplay.MoveOpen, beforeReplay.ScoreBeforeMove);
    }
}
