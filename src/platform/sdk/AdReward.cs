namespace StuntRunner.Platform.Sdk;

/// <summary>What a rewarded video pays: the name and amount the game asked for when it showed the video.</summary>
public sealed record AdReward(string Type, double Amount);
