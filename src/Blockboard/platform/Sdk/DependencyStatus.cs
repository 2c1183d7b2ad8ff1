namespace Blockboard.Platform.Sdk;

/// <summary>Answer of the analytics readiness check.</summary>
public enum DependencyStatus
{
    Available,

    /// <summary>The analytics file cannot be written where it belongs.</summary>
    UnavailableStorage,

    /// <summary>Not known to be available: the state before any check has answered.</summary>
    UnavailableOther,
}
