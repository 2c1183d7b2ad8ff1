namespace Blockboard.Platform.Sdk;

/// <summary>How much the attribution service logs, from everything to nothing.</summary>
public enum AttributionLogLevel
{
    Verbose,
    Info,
    Warn,
    Error,
    Suppress,
}
