namespace Blockboard.Platform.Sdk;

/// <summary>How the install-attribution service is started.</summary>
public sealed class AttributionConfig(string appToken, AttributionEnvironment environment, bool allowSuppressLogLevel)
{
    public string AppToken { get; } = appToken;

    public AttributionEnvironment Environment { get; } = environment;

    /// <summary>Lets <see cref="AttributionLogLevel.Suppress"/> silence the service; without it Suppress still logs errors.</summary>
    public bool AllowSuppressLogLevel { get; } = allowSuppressLogLevel;

    public AttributionLogLevel LogLevel { get; set; } = AttributionLogLevel.Info;
}
