namespace Busway.Platform.Ads;

/// <summary>What an impression earned: a currency code and the value in millionths of it.</summary>
public sealed record AdValue(string CurrencyCode, long Value);
