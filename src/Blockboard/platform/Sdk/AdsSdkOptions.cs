namespace Blockboard.Platform.Sdk;

/// <summary>How the local advertising service behaves.</summary>
public sealed record AdsSdkOptions
{
    /// <summary>Set to 1 to make every ad load fail.</summary>
    public const string FailVariable = "BLOCKBOARD_ADS_FAIL";

    /// <summary>Time from a load request (or the start of initialisation) to its answer. Zero answers on the next frame.</summary>
    public TimeSpan LoadDelay { get; init; } = TimeSpan.FromSeconds(0.5);

    /// <summary>Every load reports a failure, as with no network.</summary>
    public bool FailLoads { get; init; }

    /// <summary>Ads are off: loads are taken and never answered, so nothing ever shows.</summary>
    public bool Disabled { get; init; }

    /// <summary>Playing time of a rewarded video.</summary>
    public double VideoSeconds { get; init; } = 5;

    /// <summary>The defaults with <see cref="FailLoads"/> taken from <see cref="FailVariable"/>.</summary>
    public static AdsSdkOptions FromEnvironment() => new() { FailLoads = ReadSwitch(Environment.GetEnvironmentVariable(FailVariable)) };

    /// <summary>"1" or "true" switch on; unset, empty, "0" or "false" leave off; anything else leaves off and says so.</summary>
    internal static bool ReadSwitch(string? value)
    {
        var text = value?.Trim() ?? "";
        if (text is "1" || text.Equals("true", StringComparison.OrdinalIgnoreCase))
            return true;
        if (text is not ("" or "0") && !text.Equals("false", StringComparison.OrdinalIgnoreCase))
            Log.Warning($"{FailVariable}=\"{value}\" is not 1 or 0; ad loads stay normal.");
        return false;
    }
}
