namespace Blockboard.Platform.Sdk;

/// <summary>Result of the advertising service's initialisation; not ready when ads are switched off.</summary>
public sealed record AdsInitStatus(bool IsReady);
