namespace Blockboard.Platform.Sdk;

/// <summary>The local install-attribution service: it checks its configuration, starts once and logs that it did.</summary>
public sealed class AttributionSdk
{
    const int TokenLength = 12;

    public bool IsStarted { get; private set; }

    /// <summary>The configuration it was started with, or null.</summary>
    public AttributionConfig? Config { get; private set; }

    public void Start(AttributionConfig config)
    {
        if (IsStarted)
        {
            Log.Warning("Attribution SDK already started; the second start is ignored.");
            return;
        }
        if (!IsValidToken(config.AppToken))
        {
            Log.Warning($"Attribution SDK not started: the app token must be {TokenLength} lower-case letters or digits.");
            return;
        }
        IsStarted = true;
        Config = config;
        if (config.LogLevel <= AttributionLogLevel.Info)
            Log.Debug($"Attribution SDK started ({config.Environment.ToString().ToLowerInvariant()}).");
    }

    internal static bool IsValidToken(string? token) =>
        token is { Length: TokenLength } && token.All(c => c is (>= 'a' and <= 'z') or (>= '0' and <= '9'));
}
