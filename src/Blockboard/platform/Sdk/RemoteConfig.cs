namespace Blockboard.Platform.Sdk;

/// <summary>The remote-configuration service that comes with analytics. Nothing is fetched; it keeps the defaults it is given.</summary>
public sealed class RemoteConfig
{
    readonly Lock gate = new();
    Dictionary<string, object> defaults = [];

    public IReadOnlyDictionary<string, object> Defaults
    {
        get
        {
            lock (gate)
                return defaults;
        }
    }

    /// <summary>Replaces the defaults with a copy of <paramref name="values"/>; completes on a pool thread.</summary>
    public Task SetDefaultsAsync(IDictionary<string, object> values)
    {
        var copy = new Dictionary<string, object>(values);
        return Task.Run(() =>
        {
            lock (gate)
                defaults = copy;
        });
    }
}
