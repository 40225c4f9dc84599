namespace Busway.Platform.Ads;

/// <summary>Why an ad didn't load or didn't show.</summary>
public sealed class AdError
{
    public AdError(int code, string message)
    {
        Code = code;
        Message = message;
    }

    /// <summary>The network had no ad for this request.</summary>
    public const int NoFill = 3;

    /// <summary>The network isn't running in this process.</summary>
    public const int NotRunning = 1;

    /// <summary>Another full-screen ad is on screen.</summary>
    public const int AlreadyShowing = 8;

    /// <summary>The ad was shown or thrown away before this call.</summary>
    public const int NotReady = 9;

    public int Code { get; }

    public string Message { get; }

    public override string ToString() => $"{Message} (code {Code})";
}
