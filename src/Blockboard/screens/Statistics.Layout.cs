/*
 * Builds the statistics page once, as a tree of screen objects, and hands the parts that change to
 * the Statistics component. Build creates the background, the card, the number tiles, the charts
 * and the buttons, with the value labels and charts still empty. Showing the page later hides the
 * content and puts up the status text; when the history has been read, the numbers are written
 * into the labels and visuals kept here. Clicks go back to the component through a variable that
 * is filled in last.
 */
using System.Numerics;
using Blockboard.Platform;

namespace Blockboard.Screens;

public sealed partial class Statistics
{
    static readonly Color Caption = Color.Hex("#8088B8");
    static readonly Vector2 TileSize = new(286, 96);
    /// <summary>
    /// Also the text the caption goes back to when the history has no best day; otherwise Show
    /// replaces it with the date.
    /// </summary>
    const string BestDayTitle = "Best day";
    static readonly Vector2 ButtonSize = new(270, 88);

    /// <summary>What each number tile shows, by the name its value is kept under, in reading order.</summary>
    static readonly (string Name, string Caption)[] Tiles =
    [
        ("Games", "Games played"), ("Best", "Best score"),
        ("Average", "Average score"), ("Median", "Median score"),
        ("BestDay", BestDayTitle), ("LongestRun", "Longest run"),
    ];

    /// <summary>Lays the page out under the game screen's root, above the settings page it opens from; closed until opened.</summary>
    public static Statistics Build(ScreenObject screenRoot)
    {
        // The component sits on this holder, not on the page, because the open and close clips
        // switch the page on and off and would switch the component with it.
        var holder = screenRoot.CreateChild("Statistics");
        var page = UiKit.PageRoot(holder, "StatisticsPage");
        page.SortingOrder = UiKit.PageLayer + 1;
        // The click handlers below capture this variable, not its value, so they see the component
        // once it is assigned at the end; until then a click does nothing.
        Statistics? self = null;

        // The dimmed background is itself a way out, as on the settings page.
        var background = page.CreateChild("Background");
        background.Size = new Vector2(Canvas.Width * 2, Canvas.Height * 2);
        background.Visual = new BoxVisual { Color = Palette.Dim };
        var backgroundBtn = background.AddComponent<Button>(b => b.OnClick = () => self?.Close());

        // Like the settings card, it ends where the tallest ad banner, drawn over the pages, begins.
        var card = UiKit.Card(page, "StatisticsCard", new Vector2(660, 1110), new Vector2(0, 5));
        PageParts.Ribbon(card, "Statistics", 400, PageColours.Calm);
        var close = UiKit.CloseButton(card, new Vector2(282, 502), 60, Palette.CardText, () => self?.Close());
        var status = UiKit.Label(card, "Status", LoadingText, 38, Caption, new Vector2(0, 160));

        // Holds what needs the numbers, so Show can hide it as one while they load. The close
        // button, status, note and action buttons hang on the card instead and stay visible.
        var content = card.CreateChild("Content");
        content.Size = card.Size;
        // Show looks these labels up by the names in Tiles, so a name changed in only one of the
        // two places throws KeyNotFoundException when the numbers arrive.
        var values = new Dictionary<string, LabelVisual>();
        var captions = new Dictionary<string, LabelVisual>();
        for (var i = 0; i < Tiles.Length; i++)
        {
            var (name, caption) = Tiles[i];
            var tile = content.CreateChild(name + "Tile");
            // Two columns, filled row by row: the integer division gives the row, so i = 3 lands
            // at x = 150, y = 420 - 1 * 102 = 318.
            tile.LocalPosition = new Vector2(i % 2 == 0 ? -150 : 150, 420 - i / 2 * 102);
            tile.Size = TileSize;
            tile.Visual = new BoxVisual { Color = PageColours.Inset, Radius = 24 };
            values[name] = UiKit.Label(tile, "Value", "", 44, Palette.CardText, new Vector2(0, 14));
            captions[name] = UiKit.Label(tile, "Caption", caption, 26, Caption, new Vector2(0, -28));
        }

        var chartTop = UiKit.Label(content, "ChartCaption", "", 30, Caption, new Vector2(0, 150));
        var chart = new ScoreChartVisual { Places = Record.HistoryStats.RecentCount };
        Panel(content, "Chart", new Vector2(0, 64), new Vector2(580, 130), chart);
        var histogramEnds = UiKit.Label(content, "HistogramCaption", "", 30, Caption, new Vector2(0, -30));
        var histogram = new HistogramVisual();
        Panel(content, "Histogram", new Vector2(0, -103), new Vector2(580, 100), histogram);
        var streak = UiKit.Label(content, "Streak", "", 32, Palette.CardText, new Vector2(0, -200));
        var strip = new DayStripVisual();
        Panel(content, "Strip", new Vector2(0, -253), new Vector2(580, 40), strip);

        var watchBest = UiKit.PillButton(card, "WatchBest", "Watch best", new Vector2(-142, -346), ButtonSize, PageColours.Go, () => self?.WatchBest());
        var watchLast = UiKit.PillButton(card, "WatchLast", "Watch last", new Vector2(142, -346), ButtonSize, PageColours.Calm, () => self?.WatchLast());
        // As wide as the two buttons above with the gap between them: 270 * 2 + 14 = 554, from
        // -277 to 277.
        var saveBest = UiKit.PillButton(card, "SaveBest", "Save best replay", new Vector2(0, -446), new Vector2(ButtonSize.X * 2 + 14, ButtonSize.Y), Palette.Accent, () => self?.SaveBest());
        var note = UiKit.Label(card, "Note", "", 28, Caption, new Vector2(0, -518));
        card.AddComponent<FocusPage>(p => (p.Back, p.Default) = (close, watchBest));

        var animator = UiKit.PageAnimator(page, card);
        self = holder.AddComponent<Statistics>(s =>
        {
            s.PageAni = animator;
            s.Content = content;
            s.Status = status;
            s.Note = note;
            s.Values = values;
            s.BestDayCaption = captions["BestDay"];
            s.Chart = chart;
            s.ChartTop = chartTop;
            s.Histogram = histogram;
            s.HistogramEnds = histogramEnds;
            s.Streak = streak;
            s.Strip = strip;
            s.WatchBestBtn = watchBest;
            s.WatchLastBtn = watchLast;
            s.SaveBestBtn = saveBest;
            s.BackgroundBtn = backgroundBtn;
        });
        return self;
    }

    /// <summary>
    /// Returns nothing, since the caller keeps the visual itself and later sets its data there.
    /// </summary>
    static void Panel(ScreenObject parent, string name, Vector2 at, Vector2 size, Visual visual)
    {
        var panel = parent.CreateChild(name);
        panel.LocalPosition = at;
        panel.Size = size;
        panel.Visual = visual;
    }
}
