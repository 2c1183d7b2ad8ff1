using System.Globalization;
using Blockboard.Platform;

namespace Blockboard.Record;

public sealed partial class UserManager
{
    void Load(PreferenceStore store, DateTime now)
    {
        var classic = ReadGame(store, GameKeys.Classic);
        // A best score reached in a game that was interrupted before it ended comes back from "Score".
        Apply(classic with { Best = Math.Max(classic.Best, classic.Score) });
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
        tutorialStep = ReadTutorialStep(store.GetInt(StoredKeys.TutorialStep));
        shapesOnTiles = ReadShapesOnTiles(store.GetInt(StoredKeys.ShapesOnTiles));
        ShapesOnTilesChanged?.Invoke(shapesOnTiles == 1);
        // A value the load had to correct goes back corrected: the next launch neither warns again nor reads it again.
        store.Batch(() =>
        {
            KeepCorrected(store, StoredKeys.Score, classic.Score);
            KeepCorrected(store, StoredKeys.HighestScore, classic.Best);
            KeepCorrected(store, StoredKeys.TutorialStep, tutorialStep);
            KeepCorrected(store, StoredKeys.ShapesOnTiles, shapesOnTiles);
            var soundOnText = soundOn.ToString(CultureInfo.InvariantCulture);
            if (soundText.Length > 0 && soundText != soundOnText)
                store.SetString(StoredKeys.SoundOn, soundOnText);
            LoadDaily(store);
        });
    }

    /// <summary>Stores <paramref name="value"/> under a key that is there and holds something else; a missing key stays missing.</summary>
    static void KeepCorrected(PreferenceStore store, string key, int value)
    {
        if (store.HasKey(key) && store.GetInt(key) != value)
            store.SetInt(key, value);
    }

    /// <summary>The values of one game under <paramref name="keys"/> as stored, each damaged one logged and read as its default.</summary>
    static GameValues ReadGame(PreferenceStore store, GameKeys keys)
    {
        var trayIds = store.GetString(keys.PuzzleId);
        return new GameValues(
            ReadScore(store, keys.Score),
            ReadScore(store, keys.Best),
            store.GetString(keys.Board),
            trayIds.Length == 0 ? TrayIdString.Empty : trayIds,
            keys.Revived is { } revived ? store.GetInt(revived) : 0,
            store.GetInt(keys.GameEnd),
            keys.Trays is { } trays ? ReadCount(store, trays) : 0);
    }

    /// <summary>A stored count; a negative one is logged and counts as 0.</summary>
    static int ReadCount(PreferenceStore store, string key)
    {
        var value = store.GetInt(key);
        if (value >= 0)
            return value;
        Log.Warning($"Stored \"{key}\" is {value}, below 0; it counts as 0.");
        return 0;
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
