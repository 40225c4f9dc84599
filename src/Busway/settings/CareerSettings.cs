namespace Busway.Settings;

/// <summary>Play Games ids and the maker's social page used by the career buttons.</summary>
public sealed class CareerSettings
{
    public const int AchievementCount = 9;

    /// <summary>Leaderboard for career scores: 18 letters and digits.</summary>
    public string LeaderboardId { get; set; } = "BUSWAYLEADERBOARD1";

    /// <summary>The nine career achievements, in the order the unlock check names them.</summary>
    public List<string> AchievementIds { get; set; } = DefaultAchievementIds();

    /// <summary>The maker's social page, opened by the like button.</summary>
    public string SocialPageURL { get; set; } = "http://127.0.0.1:5080/";

    /// <summary>
    /// Lets the A key switch a level's police chase on, for trying the chase out. Off for players:
    /// A also steers.
    /// </summary>
    public bool PoliceChaseTestKey { get; set; }

    internal void Validate(List<string> problems)
    {
        if (LeaderboardId.Length != 18 || !LeaderboardId.All(char.IsAsciiLetterOrDigit))
        {
            problems.Add("'Career.LeaderboardId' is not 18 letters and digits");
            LeaderboardId = new CareerSettings().LeaderboardId;
        }
        if (AchievementIds.Count != AchievementCount || AchievementIds.Any(string.IsNullOrWhiteSpace))
        {
            problems.Add($"'Career.AchievementIds' does not hold {AchievementCount} ids");
            AchievementIds = DefaultAchievementIds();
        }
        if (!Uri.TryCreate(SocialPageURL, UriKind.Absolute, out var page) || page.Scheme is not ("http" or "https"))
        {
            problems.Add("'Career.SocialPageURL' is not a web address");
            SocialPageURL = new CareerSettings().SocialPageURL;
        }
    }

    private static List<string> DefaultAchievementIds() =>
        Enumerable.Range(1, AchievementCount).Select(n => "BUSWAYACHIEVEMENT" + n).ToList();
}
