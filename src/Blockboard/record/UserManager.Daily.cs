using System.Globalization;
using Blockboard.Core.Model;
using Blockboard.Platform;

namespace Blockboard.Record;

/// <summary>
/// The game of the day beside the ordinary game: each keeps its own values under its own keys, and the record holds
/// the one not in play, so switching between them never writes the other's keys. The streak counts the days in a
/// row on which a move of that day's game was played.
/// </summary>
public sealed partial class UserManager
{
    /// <summary>The daily game's values while the ordinary game is in play.</summary>
    GameValues daily;

    /// <summary>The ordinary game's values while the daily game is in play.</summary>
    GameValues classic;

    DateOnly? dailyDate;
    int dailyStreak;
    DateOnly? dailyLastDay;

    /// <summary>The daily game is the one in play: the record reads and writes its keys.</summary>
    public bool PlaysDaily => ReferenceEquals(keys, GameKeys.Daily);

    /// <summary>The day of the daily game the record holds; null when it holds none.</summary>
    public DateOnly? DailyDay
    {
        get
        {
            EnsureLoaded();
            return dailyDate;
        }
    }

    /// <summary>Days in a row on which the daily game was played, up to today or yesterday; 0 once a day was missed.</summary>
    public int DailyStreak
    {
        get
        {
            EnsureLoaded();
            return dailyLastDay is { } last && last >= Today.AddDays(-1) ? dailyStreak : 0;
        }
    }

    /// <summary>The days in a row, up to the last, on which a move of the daily game was played; null before the first.</summary>
    public (DateOnly Last, int Days)? DailyDaysPlayed
    {
        get
        {
            EnsureLoaded();
            return dailyLastDay is { } last && dailyStreak > 0 ? (last, dailyStreak) : null;
        }
    }

    /// <summary>
    /// The daily game of a day before today, held while the ordinary game is in play and not lost: the next start of
    /// the daily game replaces it with today's. Null when there is none.
    /// </summary>
    internal (DateOnly Day, GameValues Game)? PastDaily
    {
        get
        {
            EnsureLoaded();
            return !PlaysDaily && dailyDate is { } day && day < Today && daily.GameEnd != 1 ? (day, daily) : null;
        }
    }

    /// <summary>The daily game's keys, read as the ordinary game's are: a value the load corrects goes back corrected, a day that is no day goes.</summary>
    void LoadDaily(PreferenceStore store)
    {
        dailyDate = ReadDay(store, StoredKeys.DailyDate);
        var stored = ReadGame(store, GameKeys.Daily);
        daily = stored with { Best = Math.Max(stored.Best, stored.Score) };
        dailyStreak = ReadCount(store, StoredKeys.DailyStreak);
        dailyLastDay = ReadDay(store, StoredKeys.DailyLastDay);
        KeepCorrected(store, StoredKeys.DailyScore, stored.Score);
        KeepCorrected(store, StoredKeys.DailyBest, stored.Best);
        KeepCorrected(store, StoredKeys.DailyTrays, stored.Trays);
        KeepCorrected(store, StoredKeys.DailyStreak, dailyStreak);
        foreach (var (key, day) in (ReadOnlySpan<(string, DateOnly?)>)[(StoredKeys.DailyDate, dailyDate), (StoredKeys.DailyLastDay, dailyLastDay)])
        {
            if (day is null && store.GetString(key).Length > 0)
                store.DeleteKey(key);
        }
    }

    /// <summary>
    /// The daily game comes into play: the one of today as it was left, or, when the record holds another day's, a
    /// fresh one of today (that day's game is over). Returns its day. The ordinary game is held as it is.
    /// </summary>
    public DateOnly StartDaily()
    {
        EnsureLoaded();
        if (PlaysDaily && dailyDate is { } playing)
            return playing;
        var today = Today;
        if (dailyDate != today)
        {
            dailyDate = today;
            daily = new GameValues(0, 0, "", TrayIdString.Empty, 0, 0, 0);
            var store = Store;
            store.Batch(() =>
            {
                store.SetString(StoredKeys.DailyDate, DailySeed.Text(today));
                Write(store, GameKeys.Daily, daily);
            });
        }
        classic = Capture();
        Apply(daily);
        keys = GameKeys.Daily;
        return today;
    }

    /// <summary>The ordinary game comes back into play as the record held it; the daily game is held as it is.</summary>
    public void LeaveDaily()
    {
        EnsureLoaded();
        if (!PlaysDaily)
            return;
        daily = Capture();
        Apply(classic);
        keys = GameKeys.Classic;
    }

    static void Write(PreferenceStore store, GameKeys keys, GameValues values)
    {
        store.SetInt(keys.Score, values.Score);
        store.SetInt(keys.Best, values.Best);
        store.SetString(keys.Board, values.Board);
        store.SetString(keys.PuzzleId, values.PuzzleId);
        store.SetInt(keys.GameEnd, values.GameEnd);
        if (keys.Trays is { } trayKey)
            store.SetInt(trayKey, values.Trays);
    }

    /// <summary>A move of the daily game: its day joins the streak (the day after the last one played adds one, a later day starts again at 1).</summary>
    void CountDailyDay()
    {
        if (!PlaysDaily || Replaying || dailyDate is not { } day || dailyLastDay == day)
            return;
        dailyStreak = dailyLastDay == day.AddDays(-1) ? dailyStreak + 1 : 1;
        dailyLastDay = day;
    }

    void SaveDailyDays()
    {
        if (!PlaysDaily || dailyLastDay is not { } last)
            return;
        Store.SetInt(StoredKeys.DailyStreak, dailyStreak);
        Store.SetString(StoredKeys.DailyLastDay, DailySeed.Text(last));
    }

    /// <summary>A stored day ("yyyy-MM-dd"); null when there is none, or, logged, when the text is no day.</summary>
    static DateOnly? ReadDay(PreferenceStore store, string key)
    {
        var text = store.GetString(key);
        if (text.Length == 0)
            return null;
        if (DateOnly.TryParseExact(text, "yyyy-MM-dd", CultureInfo.InvariantCulture, DateTimeStyles.None, out var day))
            return day;
        Log.Warning($"Stored \"{key}\" holds \"{Quoted.Shorten(text)}\", which is no day; it is read as none.");
        return null;
    }
}
