namespace Blockboard.Platform;

public sealed partial class Engine
{
    readonly Dictionary<string, ScreenDefinition> screens = [];
    readonly List<ScreenLoad> loads = [];

    /// <summary>The name of the screen built last.</summary>
    public string? CurrentScreen { get; private set; }

    public void RegisterScreen(string name, ScreenDefinition definition) => screens[name] = definition;

    /// <summary>Builds a screen at once, replacing the current one (start-up, tests).</summary>
    public void OpenScreen(string name)
    {
        var definition = DefinitionOf(name);
        Activate(name, definition, definition.Prepare(_ => { }));
    }

    /// <summary>Starts preparing <paramref name="name"/> in the background with activation held back.</summary>
    public ScreenLoad LoadScreen(string name)
    {
        var definition = DefinitionOf(name);
        var load = new ScreenLoad(name);
        loads.Add(load);
        Task.Run(() =>
        {
            try
            {
                load.Prepared = definition.Prepare(load.Report);
            }
            catch (Exception e)
            {
                load.Failure = e;
            }
            load.Report(0.9f);
            load.IsPrepared = true;
        });
        return load;
    }

    ScreenDefinition DefinitionOf(string name) =>
        screens.TryGetValue(name, out var d) ? d : throw new ArgumentException($"No screen named '{name}'.", nameof(name));

    void PollScreenLoads()
    {
        foreach (var load in loads.ToArray())
        {
            if (!load.IsPrepared || !load.AllowActivation)
                continue;
            loads.Remove(load);
            if (load.Failure is { } failure)
            {
                // A screen that cannot be prepared leaves the player on the current one with a clear reason.
                Log.Error($"Screen '{load.Name}' could not be prepared: {failure.Message}");
                continue;
            }
            Activate(load.Name, DefinitionOf(load.Name), load.Prepared);
            load.Finish();
            load.IsDone = true;
        }
    }

    void Activate(string name, ScreenDefinition definition, object? prepared)
    {
        CurrentScreen = name;
        foreach (var child in Root.Children.ToArray())
        {
            if (!child.SurvivesScreenChange)
                child.Destroy();
        }
        definition.Build(this, prepared);
    }
}
