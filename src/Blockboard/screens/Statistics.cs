using System.Globalization;
using Blockboard.Core;
using Blockboard.Platform;
using Blockboard.Record;
using Blockboard.Services;

namespace Blockboard.Screens;

/// <summary>
/// The statistics page: games played, best, average and median score, best day and longest run, the last scores as a
/// chart, every score as a histogram and the game of the day's streak and last days. The history is read on a worker
/// each time the page opens ("Loading…" until then), never on a frame. Its buttons play the best or the last game on
/// the game screen (<see cref="ReplayPlayer"/>) and save the best game's replay in the data directory. Opened from the settings page, or with S on
/// the game screen; Esc, the "×" or the dimmed background close it.
/// </summary>
public sealed partial class Statistics : Behaviour, IKeyHandler
{
    public static Statistics? instance => Engine.Instance<Statistics>();

    internal const string LoadingText = "Loading…";
    internal const string NoGamesText = "No games yet: your games will show here.";
    internal const string UnreadableText = "The history could not be read.";
    internal const string CannotWatchText = "The game cannot be watched now.";

    public Animator PageAni = null!;
    public ScreenObject Content = null!;
    public LabelVisual Status = null!;
    public LabelVisual Note = null!;
    public Dictionary<string, LabelVisual> Values = [];
    public LabelVisual BestDayCaption = null!;
    public ScoreChartVisual Chart = null!;
    public LabelVisual ChartTop = null!;
    public HistogramVisual Histogram = null!;
    public LabelVisual HistogramEnds = null!;
    public LabelVisual Streak = null!;
    public DayStripVisual Strip = null!;
    public Button WatchBestBtn = null!;
    public Button WatchLastBtn = null!;
    public Button SaveBestBtn = null!;
    public Button BackgroundBtn = null!;

    // Each opening reads the history afresh; an answer for an earlier opening is left unused.
    int reading;

    /// <summary>The best game (its line's numbers) and file name of the save going on or done; a failed save clears it, to be tried again.</summary>
    (HistoryEntry Best, string Name)? saving;

    /// <summary>The numbers shown, once read; null while loading.</summary>
    public HistoryStats? Shown { get; private set; }

    public bool IsOpen { get; private set; }

    protected internal override void Awake() => Engine.Shared.RegisterOrDestroy(this);

    public void Show()
    {
        Engine.CancelPointer();
        IsOpen = true;
        Shown = null;
        Content.SetActive(false);
        Status.Text = LoadingText;
        Note.Text = "";
        SetButtons(null);
        PageAni.SetTrigger("Open");
        var opening = ++reading;
        var engine = Engine;
        var read = GameHistory.instance?.ReadStats() ?? Task.FromResult(HistoryStats.Of(new HistoryTally(), [], DateOnly.FromDateTime(DateTime.Now)));
        Reading = read.ContinueWith(done => engine.RunOnFrameLoop(() => Loaded(opening, done)), TaskScheduler.Default);
    }

    /// <summary>The read of the latest opening, done once its answer is on its way to the frame loop.</summary>
    internal Task? Reading { get; private set; }

    public void Close()
    {
        if (!IsOpen)
            return;
        AudioManager.instance?.PlaySound("BlockWrong");
        IsOpen = false;
        reading++;
        PageAni.SetTrigger("Close");
    }

    /// <summary>
    /// S on the game screen opens the page when a pointer could press the settings button now (no page, revive offer
    /// or ad over it), and not while a drop settles or a lost game runs to its end, whose pages must not open under it.
    /// </summary>
    public void OnKey(HostKey key)
    {
        if (key != HostKey.S || IsOpen || GameScope.instance is { Ending: true } || PuzzleNodeBuilder.instance is { MoveSettling: true }
            || Setting.instance?.ReachableSettingsButton() is null)
            return;
        AudioManager.instance?.PlaySound("BlockWrong");
        Show();
    }

    public void WatchBest() => Watch(Shown?.BestGame);

    public void WatchLast() => Watch(Shown?.LastGame);

    /// <summary>The game plays on the game screen, with this page and the settings page under it closed; refused, the page says so.</summary>
    void Watch(HistoryEntry? game)
    {
        AudioManager.instance?.PlaySound("BlockWrong");
        if (game?.Replay is not { } record)
            return;
        if (!ReplayPlayer.Play(Engine, record))
        {
            Note.Text = CannotWatchText;
            return;
        }
        Close();
        if (Setting.instance is { IsOpen: true } setting)
            setting.Close();
    }

    /// <summary>Saves the best game's replay as best-replay-&lt;date&gt;.json in the data directory, on a worker, and says where.</summary>
    public void SaveBest()
    {
        AudioManager.instance?.PlaySound("BlockWrong");
        if (Shown?.BestGame is not { } best)
            return;
        if (Engine.Services.Get<GameOptions>()?.DataDirectory is not { } directory)
        {
            Note.Text = "There is no data folder to save in.";
            return;
        }
        var name = BestFileName();
        // A second press, however quick, or on a page opened again while the first save runs, would save the same
        // file over itself and leave a backup of it beside.
        if (IsSaving(best, name))
            return;
        var path = Path.Combine(directory, name);
        var engine = Engine;
        var opening = reading;
        saving = (Numbers(best), name);
        Note.Text = "Saving…";
        SaveBestBtn.Interactable = false;
        Task.Run(() =>
        {
            try
            {
                ReplayFile.Save(path, best);
                Log.Info($"The best game's replay is saved in {path}");
                return (Saved: true, Said: $"Saved as {name} in the data folder.");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                Log.Warning($"The best game's replay could not be saved in {path}: {e.Message}");
                return (Saved: false, Said: "The replay could not be saved.");
            }
        }).ContinueWith(done => engine.RunOnFrameLoop(() =>
        {
            if (!done.Result.Saved)
                saving = null;
            if (opening != reading || IsDestroyed)
                return;
            Note.Text = done.Result.Said;
            SaveBestBtn.Interactable = !done.Result.Saved;
        }), TaskScheduler.Default);
    }

    string BestFileName() => ReplayFile.BestFileName(GameHistory.instance?.Clock.GetLocalNow() ?? DateTimeOffset.Now);

    /// <summary>The best game's line without its replay, which each reading of the history makes anew.</summary>
    static HistoryEntry Numbers(HistoryEntry entry) => entry with { Replay = null };

    bool IsSaving(HistoryEntry best, string name) => saving is { } s && s.Name == name && s.Best == Numbers(best);

    void Loaded(int opening, Task<HistoryStats> read)
    {
        if (opening != reading || IsDestroyed)
            return;
        if (read.Exception is { } failure)
        {
            Log.Error($"The history could not be read: {failure.InnerException}");
            Status.Text = UnreadableText;
            return;
        }
        Show(read.Result);
    }

    void Show(HistoryStats stats)
    {
        Shown = stats;
        Status.Text = stats.Games == 0 ? NoGamesText : "";
        Content.SetActive(true);
        Values["Games"].Text = HistoryReport.Number(stats.Games);
        Values["Best"].Text = HistoryReport.Number(stats.Best);
        Values["Average"].Text = stats.Average.ToString("N1", CultureInfo.InvariantCulture);
        Values["Median"].Text = stats.Median.ToString("#,0.#", CultureInfo.InvariantCulture);
        Values["BestDay"].Text = stats.BestDay is { } day ? HistoryReport.Number(day.Score) : "–";
        BestDayCaption.Text = stats.BestDay is { } on ? $"Best day: {on.Day.ToString("d MMM yyyy", CultureInfo.InvariantCulture)}" : BestDayTitle;
        Values["LongestRun"].Text = HistoryReport.Number(stats.LongestRun);
        Chart.Scores = stats.Recent;
        Chart.BestIndex = stats.RecentBestIndex;
        ChartTop.Text = ChartCaption(stats);
        Histogram.Bars = stats.Histogram;
        HistogramEnds.Text = stats.Histogram.Count == 0 ? "All scores" : $"All scores · 0 to {HistoryReport.Number(stats.Histogram[^1].To)}";
        Streak.Text = $"Daily streak: {HistoryReport.Number(stats.DailyStreak)} {(stats.DailyStreak == 1 ? "day" : "days")}";
        Strip.Played = [.. stats.DailyDays.Select(d => d.Score is not null)];
        SetButtons(stats);
    }

    /// <summary>What the chart shows, and where the best game is when it is older than the chart.</summary>
    static string ChartCaption(HistoryStats stats)
    {
        if (stats.Recent.Count == 0)
            return "";
        var games = $"Last {stats.Recent.Count} {(stats.Recent.Count == 1 ? "game" : "games")}";
        return stats.RecentBestIndex >= 0
            ? $"{games} · the crown is your best"
            : $"{games} · highest {HistoryReport.Number(stats.Recent.Max())} · best {HistoryReport.Number(stats.Best)} earlier";
    }

    void SetButtons(HistoryStats? stats)
    {
        WatchBestBtn.Interactable = stats?.BestGame?.Replay is not null;
        WatchLastBtn.Interactable = stats?.LastGame?.Replay is not null;
        SaveBestBtn.Interactable = stats?.BestGame is { Replay: not null } best && !IsSaving(best, BestFileName());
    }
}
