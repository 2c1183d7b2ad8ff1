namespace Blockboard.Services;

/// <summary>An event held back until the analytics service is available: its name and at most one text parameter.</summary>
public sealed record AnalyticsEvent(string str1, string? str2, string? str3);
