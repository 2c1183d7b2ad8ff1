using Blockboard.Platform;
using Blockboard.Platform.Sdk;

namespace Blockboard.Services;

/// <summary>
/// Sends the game's named analytics events. Events sent before the service has reported itself available are held
/// back and sent, in their order, once it has. With no data directory (tests, tools) the events are kept in
/// <see cref="Sent"/> instead of the analytics file.
/// </summary>
public sealed class AnalyticsCtrl : Behaviour
{
    public static AnalyticsCtrl? instance => Engine.Instance<AnalyticsCtrl>();

    public DependencyStatus dependencyStatus = DependencyStatus.UnavailableOther;
    public List<AnalyticsEvent> listStringEvent = [];

    readonly List<string> sent = [];
    AnalyticsSdk? sdk;

    public bool isAnalyticsOK => dependencyStatus == DependencyStatus.Available;

    /// <summary>Events sent without an analytics file, as "name" or "name:key=value".</summary>
    public IReadOnlyList<string> Sent => sent;

    protected internal override void Awake()
    {
        Engine.Shared.Register(this);
        Object.MarkSurvivesScreenChange();
    }

    protected internal override void Start() => Init();

    /// <summary>The game is ending: the events of this run reach the file, or the wait ends and says why.</summary>
    protected override void OnDestroy()
    {
        if (sdk is not null && !sdk.Flush(PreferenceStore.QuitTimeout))
            Log.Warning($"Analytics events not written to {sdk.FilePath} within {PreferenceStore.QuitTimeout.TotalSeconds:0.#} s (the disk does not answer); they are lost");
    }

    public void Init()
    {
        var engine = Engine;
        try
        {
            if (engine.Services.Get<GameOptions>()?.DataDirectory is not { } directory)
            {
                // Memory only: there is nothing to get ready.
                OnDependencyChecked(DependencyStatus.Available);
                return;
            }
            sdk ??= new AnalyticsSdk(directory);
            // The check answers on a pool thread; the frame loop takes it, so it never runs in the middle of a send.
            sdk.CheckAndFixDependencies(status => engine.RunOnFrameLoop(() => OnDependencyChecked(status)));
        }
        catch (Exception)
        {
            // The status stays unavailable: events are held back for the rest of the run.
        }
    }

    public void putEvent(string eventName, string? paramKey = null, string? paramValue = null)
    {
        if (!isAnalyticsOK)
        {
            listStringEvent.Add(new AnalyticsEvent(eventName, paramKey, paramValue));
            return;
        }
        try
        {
            Send(eventName, paramKey, paramValue);
        }
        catch (Exception)
        {
            // Analytics never stops the game: the event is lost.
        }
    }

    public void SendSaveEvent()
    {
        if (listStringEvent.Count == 0)
            return;
        // Emptied first: should the service not be available, the events go back into the list in their order.
        var held = listStringEvent.ToArray();
        listStringEvent.Clear();
        foreach (var e in held)
            putEvent(e.str1, e.str2, e.str3);
    }

    void OnDependencyChecked(DependencyStatus status)
    {
        dependencyStatus = status;
        if (!isAnalyticsOK)
            return;
        SendSaveEvent();
        InitializeAnalytics();
    }

    void InitializeAnalytics() => _ = sdk?.RemoteConfig.SetDefaultsAsync(new Dictionary<string, object>());

    void Send(string eventName, string? paramKey, string? paramValue)
    {
        if (sdk is null)
            sent.Add(paramKey is null ? eventName : $"{eventName}:{paramKey}={paramValue}");
        else if (paramKey is null)
            sdk.LogEvent(eventName);
        else
            sdk.LogEvent(eventName, paramKey, paramValue ?? "");
    }
}
