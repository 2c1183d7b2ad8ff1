namespace Blockboard.Platform.Sdk;

/// <summary>What a rewarded video grants when it has played to its end.</summary>
public sealed record Reward(string Type, double Amount);
