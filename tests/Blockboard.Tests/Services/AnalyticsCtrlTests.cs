/*
 * Tests how AnalyticsCtrl holds events back until its service is ready, then sends them on in
 * order. Start builds an engine with one analytics object, and the data directory decides where
 * events end up: with null they are collected in Sent, with a path they are written as lines of
 * JSON to a file and Sent stays empty. Until readiness, events wait in listStringEvent. With a
 * directory the readiness check runs on another thread, so tests step frames until its answer is
 * taken up, and they call Quit before reading the file because the lines are written on a thread
 * of their own.
 */
using System.Text.Json;
using Blockboard.Platform;
using Blockboard.Platform.Sdk;
using Blockboard.Services;
using Blockboard.Tests.Store;

namespace Blockboard.Tests.Services;

public sealed class AnalyticsCtrlTests
{
    const float Frame = 1 / 60f;

    static (Engine Engine, AnalyticsCtrl Analytics) Start(string? dataDirectory)
    {
        var engine = new Engine(new EngineSetup());
        // The options are set before the component is added, so they are in place whenever it
        // first looks for them.
        engine.Services.Set(new GameOptions { DataDirectory = dataDirectory });
        return (engine, engine.CreateObject("AnalyticsCtrl").AddComponent<AnalyticsCtrl>());
    }

    /// <summary>
    /// Frames until <paramref name="done"/>. The bound only ends a hang: on a machine busy with the other tests the
    /// thread pool may take many seconds to start the readiness check.
    /// </summary>
    static void StepUntil(Engine engine, Func<bool> done, Action? betweenFrames = null)
    {
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(60);
        while (!done())
        {
            Assert.True(DateTime.UtcNow < deadline, "the readiness check never answered");
            // The pause leaves the thread pool time to run the check. What the caller does between
            // frames comes after it and before the step, so an answer that arrived during the
            // pause has not been acted on yet.
            Thread.Sleep(2);
            betweenFrames?.Invoke();
            engine.Step(Frame);
        }
    }

    [Fact]
    public void EventsSentBeforeTheServiceIsReadyGoOutOnceInTheirOrder()
    {
        var (engine, analytics) = Start(null);
        analytics.putEvent("event_enter_board");
        analytics.putEvent("event_score", "score", "10-20");
        analytics.putEvent("click_ads_revive");
        Assert.False(analytics.isAnalyticsOK);
        Assert.Empty(analytics.Sent);
        Assert.Equal(3, analytics.listStringEvent.Count);

        // Without a data directory a single frame is enough to become ready and send what was
        // held.
        engine.Step(Frame);
        Assert.True(analytics.isAnalyticsOK);
        Assert.Empty(analytics.listStringEvent);
        // The list is already empty, so sending the saved events again must not repeat them.
        analytics.SendSaveEvent();
        // A value without a parameter name is dropped, so only the event's name is sent.
        analytics.putEvent("click_setting_music", null, "ignored");
        Assert.Equal(["event_enter_board", "event_score:score=10-20", "click_ads_revive", "click_setting_music"], analytics.Sent);
    }

    [Fact]
    public void TheReadinessAnswerComesOnAnotherThreadButOnlyTheFrameLoopActsOnIt()
    {
        using var directory = new TempDirectory();
        var (engine, analytics) = Start(directory.Path);
        analytics.putEvent("event_enter_board");
        analytics.putEvent("event_score", "score", "200+");
        engine.Step(Frame);
        analytics.putEvent("click_setting_music", null, "ignored");

        // The check may finish during the pause before these assertions, yet the status and the
        // three held events must stay as they were until a frame is stepped.
        StepUntil(engine, () => analytics.isAnalyticsOK, () =>
        {
            Assert.Equal(DependencyStatus.UnavailableOther, analytics.dependencyStatus);
            Assert.Equal(3, analytics.listStringEvent.Count);
        });
        analytics.putEvent("event_rate", "star", "5");
        // The lines are written on their own thread; quitting waits for them.
        engine.Quit();

        // Each line is a JSON document of its own, so the lines are parsed one by one.
        var lines = File.ReadAllLines(directory.File(AnalyticsSdk.FileName)).Select(l => JsonDocument.Parse(l).RootElement).ToList();
        Assert.Equal(["event_enter_board", "event_score", "click_setting_music", "event_rate"], lines.Select(l => l.GetProperty("name").GetString()));
        // An event without a parameter still has a params object, but an empty one, which joins to
        // "".
        Assert.Equal(["", "score=200+", "", "star=5"], lines.Select(l => string.Join(",", l.GetProperty("params").EnumerateObject().Select(p => $"{p.Name}={p.Value.GetString()}"))));
        Assert.Empty(analytics.listStringEvent);
        Assert.Empty(analytics.Sent);
    }

    [Fact]
    public void AServiceThatIsNotAvailableKeepsEveryEventHeldBack()
    {
        using var directory = new TempDirectory();
        // A plain file stands where a parent directory would have to be, so the data directory
        // below it cannot be created and the check reports storage as unavailable.
        var notADirectory = directory.File("taken");
        File.WriteAllText(notADirectory, "");
        var (engine, analytics) = Start(Path.Combine(notADirectory, "data"));
        analytics.putEvent("event_enter_board");

        // UnavailableOther is also the status before any answer, so waiting for it to change is
        // how the test knows that the check has answered.
        StepUntil(engine, () => analytics.dependencyStatus != DependencyStatus.UnavailableOther);
        analytics.putEvent("event_score", "score", "");
        // Neither an explicit send nor another frame may release the events while the service is
        // unavailable.
        analytics.SendSaveEvent();
        engine.Step(Frame);

        Assert.Equal(DependencyStatus.UnavailableStorage, analytics.dependencyStatus);
        Assert.False(analytics.isAnalyticsOK);
        // A missing parameter stays null and an empty value stays "", so the two remain distinct
        // in the held list.
        Assert.Equal([new AnalyticsEvent("event_enter_board", null, null), new AnalyticsEvent("event_score", "score", "")], analytics.listStringEvent);
        Assert.Empty(analytics.Sent);
    }

    [Fact]
    public void TheLastAnalyticsObjectCreatedTakesTheEventsAndTheFirstLivesOn()
    {
        var (engine, first) = Start(null);
        // The second object takes over the static instance, but the first is not destroyed and
        // both outlive a screen change.
        var second = engine.CreateObject("AnalyticsCtrl").AddComponent<AnalyticsCtrl>();
        engine.Step(Frame);
        AnalyticsCtrl.instance!.putEvent("event_enter_board");

        Assert.Same(second, AnalyticsCtrl.instance);
        Assert.False(first.IsDestroyed);
        Assert.True(first.Object.SurvivesScreenChange && second.Object.SurvivesScreenChange);
        Assert.Equal(["event_enter_board"], second.Sent);
        Assert.Empty(first.Sent);
    }

    /// <summary>A second start keeps the one writer: the events on either side of it reach the file in their order, and quitting waits for all.</summary>
    [Fact]
    public void StartingAgainKeepsTheOneWriterAndEveryEventInItsOrder()
    {
        using var directory = new TempDirectory();
        var (engine, analytics) = Start(directory.Path);
        StepUntil(engine, () => analytics.isAnalyticsOK);
        // A long run of events makes it likely that lines are still waiting for the writer when
        // Init is called again.
        for (var i = 0; i < 1000; i++)
            analytics.putEvent("event_score", "score", i.ToString(System.Globalization.CultureInfo.InvariantCulture));
        analytics.Init();
        // No frame is stepped between this event and Quit, so the event must reach the file
        // without one.
        analytics.putEvent("event_enter_board");
        engine.Quit();

        var names = File.ReadAllLines(directory.File(AnalyticsSdk.FileName)).Select(l => JsonDocument.Parse(l).RootElement.GetProperty("name").GetString()).ToList();
        Assert.Equal([.. Enumerable.Repeat("event_score", 1000), "event_enter_board"], names);
    }

    [Fact]
    public void EventsSentWhileTheReadinessCheckCompletesAreNeitherLostNorDoubled()
    {
        using var directory = new TempDirectory();
        var (engine, analytics) = Start(directory.Path);
        var next = 0;
        // Events go out every frame while the check runs on its own thread and lands somewhere among them.
        StepUntil(engine, () => analytics.isAnalyticsOK && next > 400, () =>
        {
            for (var i = 0; i < 5; i++)
                analytics.putEvent("event_score", "score", (next++).ToString(System.Globalization.CultureInfo.InvariantCulture));
        });
        // These go out after readiness is certain, so the file covers events from before, during
        // and after the change.
        for (var i = 0; i < 50; i++)
            analytics.putEvent("event_score", "score", (next++).ToString(System.Globalization.CultureInfo.InvariantCulture));
        engine.Quit();
        var logged = File.ReadAllLines(Path.Combine(directory.Path, AnalyticsSdk.FileName))
            .Select(line => JsonDocument.Parse(line).RootElement.GetProperty("params").GetProperty("score").GetString())
            .ToList();
        // The scores are consecutive numbers from 0, so a lost event leaves a gap, a doubled one
        // repeats and a misplaced one breaks the order.
        Assert.Equal(Enumerable.Range(0, next).Select(n => n.ToString(System.Globalization.CultureInfo.InvariantCulture)), logged);
    }
}
