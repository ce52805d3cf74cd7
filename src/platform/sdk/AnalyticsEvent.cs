namespace StuntRunner.Platform.Sdk;

/// <summary>One event as the sink received it.</summary>
public sealed record AnalyticsEvent(string Name, IReadOnlyList<(string Name, int Value)> Parameters, DateTime TimeUtc, string JsonLine);
