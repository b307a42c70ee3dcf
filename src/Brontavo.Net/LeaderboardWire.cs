namespace Brontavo.Net;

/// <summary>The leaderboard's HTTP routes and bodies. Calls that act for a player carry "Authorization: Bearer" and its device token.</summary>
public static class LeaderboardWire
{
    public const string Register = "/players";
    public const string SignIn = "/players/sign-in";
    public const string Scores = "/leaderboard/scores";
    public const string Rank = "/leaderboard/rank";
    public const string Top = "/leaderboard/top";

    /// <summary>The highest score the game can report: 60 levels × 10 points × 100.</summary>
    public const long MaxScore = 60 * 10 * 100;

    public sealed record RegisterRequest(string? DisplayName);
    /// <summary>The token is sent only once, when the player is registered.</summary>
    public sealed record Identity(string PlayerId, string DisplayName, string? Token);
    public sealed record ScoreReport(long Score);
    public sealed record ScoreReply(long Best);
    /// <summary>Rank 0: the player has no score yet.</summary>
    public sealed record RankReply(long Rank, long Score);
    public sealed record TopEntry(long Rank, string DisplayName, long Score);
}
