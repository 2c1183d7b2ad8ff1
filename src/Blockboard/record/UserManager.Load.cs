using System.Globalization;
using Blockboard.Core;
using Blockboard.Platform;

namespace Blockboard.Record;

public sealed partial class UserManager
{
    void Load(PreferenceStore store, DateTime now)
    {
        score = ReadScore(store, StoredKeys.Score);
        var storedHighest = ReadScore(store, StoredKeys.HighestScore);
        // A best score reached in a game that was interrupted before it ended comes back from "Score".
        highestScore = Math.Max(storedHighest, score);
        var soundText = store.GetString(StoredKeys.SoundOn);
        soundOn = ReadSoundOn(soundText);
        rate = store.GetInt(StoredKeys.Rate);
        ratePagePoped = false;
        if (ReadPlayTime(store.GetString(StoredKeys.LastPlayTime)) is { } last)
        {
            lastPlayTime = last;
            newDay = IsNewDay(now, last);
        }
        else
        {
            lastPlayTime = now;
            newDay = true;
        }
        store.SetString(StoredKeys.LastPlayTime, PlayTimeText(now));
        gameNumber = newDay ? 1 : store.GetInt(StoredKeys.GameNumber);
        board = store.GetString(StoredKeys.Board);
        var trayIds = store.GetString(StoredKeys.PuzzleId);
        puzzleId = trayIds.Length == 0 ? TrayIdString.Empty : trayIds;
        revived = store.GetInt(StoredKeys.Revived);
        tutorialStep = ReadTutorialStep(store.GetInt(StoredKeys.TutorialStep));
        gameEnd = store.GetInt(StoredKeys.GameEnd);
        shapesOnTiles = ReadShapesOnTiles(store.GetInt(StoredKeys.ShapesOnTiles));
        ShapesOnTilesChanged?.Invoke(shapesOnTiles == 1);
        // A value the load had to correct goes back corrected: the next launch neither warns again nor reads it again.
        store.Batch(() =>
        {
            KeepCorrected(store, StoredKeys.Score, score);
            KeepCorrected(store, StoredKeys.HighestScore, storedHighest);
            KeepCorrected(store, StoredKeys.TutorialStep, tutorialStep);
            KeepCorrected(store, StoredKeys.ShapesOnTiles, shapesOnTiles);
            var soundOnText = soundOn.ToString(CultureInfo.InvariantCulture);
            if (soundText.Length > 0 && soundText != soundOnText)
                store.SetString(StoredKeys.SoundOn, soundOnText);
        });
    }

    /// <summary>Stores <paramref name="value"/> under a key that is there and holds something else; a missing key stays missing.</summary>
    static void KeepCorrected(PreferenceStore store, string key, int value)
    {
        if (store.HasKey(key) && store.GetInt(key) != value)
            store.SetInt(key, value);
    }

    static int ReadShapesOnTiles(int stored)
    {
        if (stored is 0 or 1)
            return stored;
        Log.Warning($"Stored \"{StoredKeys.ShapesOnTiles}\" holds {stored}, which is neither 0 nor 1; tiles show no shapes.");
        return 0;
    }

    /// <summary>
    /// A launch begins a new play day when its local calendar date is later than that of the last launch (both
    /// local). Whole dates are compared, so the 1st after the 31st is a new day; a clock set back is not.
    /// </summary>
    static bool IsNewDay(DateTime now, DateTime lastPlayTime) => now.Date > lastPlayTime.Date;

    /// <summary>The stored form of a local moment: <see cref="DateTime.ToBinary"/> as decimal text (negative, as it marks local time).</summary>
    static string PlayTimeText(DateTime moment) => moment.ToBinary().ToString(CultureInfo.InvariantCulture);

    /// <summary>The local moment that a stored "LastPlayTime" text encodes; null when it is empty or not such a text.</summary>
    static DateTime? ReadPlayTime(string text)
    {
        if (text.Length == 0)
            return null;
        if (long.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var binary))
        {
            try
            {
                return AsLocal(DateTime.FromBinary(binary));
            }
            catch (ArgumentException)
            {
                // Ticks outside the calendar: handled like any other text that is no moment.
            }
        }
        Log.Warning($"Stored \"{StoredKeys.LastPlayTime}\" holds \"{Quoted.Shorten(text)}\", which is no moment; this launch counts as a new day.");
        return null;
    }

    static int ReadSoundOn(string text)
    {
        if (text.Length == 0)
            return 1;
        if (int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var value))
            return value;
        Log.Warning($"Stored \"{StoredKeys.SoundOn}\" holds \"{Quoted.Shorten(text)}\", which is no number; the sound is on.");
        return 1;
    }

    /// <summary>Steps start at 1; a 0 (or missing key) is a player who has not begun. A negative step could never reach a tutorial board, so it starts over too.</summary>
    static int ReadTutorialStep(int stored)
    {
        if (stored < 0)
            Log.Warning($"Stored \"{StoredKeys.TutorialStep}\" holds {stored}; the tutorial starts from its first step.");
        return stored < 1 ? 1 : stored;
    }

    static DateTime AsLocal(DateTime moment) => moment.Kind switch
    {
        DateTimeKind.Utc => moment.ToLocalTime(),
        DateTimeKind.Unspecified => DateTime.SpecifyKind(moment, DateTimeKind.Local),
        _ => moment,
    };
}
