namespace Busway.Platform.Ads;

/// <summary>What a watched rewarded video grants, as the network reports it.</summary>
public sealed record Reward(string Type, int Amount);
