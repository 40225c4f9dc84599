namespace Busway.Services;

/// <summary>Ad network kinds; also the state of an ad slot.</summary>
public enum ADS
{
    ZEMBRAK = 0,
    UNITY = 1,
    ADMOB = 2,
    VUNGLE = 3,
    IRONSOURCE = 4,
    FACEBOOK = 5,
    APPLOVIN = 6,
    MOPUB = 7,
    NONE = 8,
    LOADING = 9,
    NEWREQUEST = 10,
}
