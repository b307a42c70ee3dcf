using Brontavo.Net;

namespace Brontavo.Server.Leaderboard;

/// <summary>
/// Sign-in and the leaderboard over HTTP. The player is always the one the bearer token names, never
/// one the body claims; tokens are neither stored nor logged in the clear.
/// </summary>
public static class LeaderboardEndpoints
{
    const int MaxNameLength = 24;
    const int MaxTop = 100;

    public static void Map(WebApplication app, LeaderboardStore store, long maxScore)
    {
        app.MapPost(LeaderboardWire.Register, async (LeaderboardWire.RegisterRequest? body) =>
        {
            string? name = body?.DisplayName?.Trim();
            if (!IsValidName(name)) return Results.BadRequest(new { error = $"a display name of 1 to {MaxNameLength} printable characters is required" });
            var (player, token) = await store.RegisterAsync(name!);
            return Results.Ok(new LeaderboardWire.Identity(player.Id, player.DisplayName, token));
        });

        app.MapPost(LeaderboardWire.SignIn, async (HttpRequest request) =>
            await Authenticate(request, store) is { } p
                ? Results.Ok(new LeaderboardWire.Identity(p.Id, p.DisplayName, null))
                : Results.Unauthorized());

        app.MapPost(LeaderboardWire.Scores, async (HttpRequest request, LeaderboardWire.ScoreReport? body) =>
        {
            if (await Authenticate(request, store) is not { } p) return Results.Unauthorized();
            if (body is null || body.Score < 0 || body.Score > maxScore)
                return Results.BadRequest(new { error = $"a score from 0 to {maxScore} is required" });
            long best = await store.ReportAsync(p.Id, body.Score);
            return Results.Ok(new LeaderboardWire.ScoreReply(best));
        });

        app.MapGet(LeaderboardWire.Rank, async (HttpRequest request) =>
        {
            if (await Authenticate(request, store) is not { } p) return Results.Unauthorized();
            var rank = await store.RankAsync(p.Id);
            return Results.Ok(new LeaderboardWire.RankReply(rank?.rank ?? 0, rank?.score ?? 0));
        });

        app.MapGet(LeaderboardWire.Top, async (int? count) =>
        {
            int n = Math.Clamp(count ?? 10, 1, MaxTop);
            var top = await store.TopAsync(n);
            var rows = new LeaderboardWire.TopEntry[top.Count];
            for (int i = 0; i < rows.Length; i++) rows[i] = new LeaderboardWire.TopEntry(top[i].Rank, top[i].DisplayName, top[i].Score);
            return Results.Ok(rows);
        });
    }

    static async Task<LeaderboardStore.Player?> Authenticate(HttpRequest request, LeaderboardStore store)
    {
        string header = request.Headers.Authorization.ToString();
        const string scheme = "Bearer ";
        if (!header.StartsWith(scheme, StringComparison.Ordinal)) return null;
        string token = header[scheme.Length..].Trim();
        if (token.Length is 0 or > 128) return null;
        return await store.FindByTokenAsync(token);
    }

    static bool IsValidName(string? name)
    {
        if (string.IsNullOrEmpty(name) || name.Length > MaxNameLength) return false;
        foreach (char c in name) if (char.IsControl(c)) return false;
        return true;
    }
}
