/*
 * Maps registration, sign-in, score reports, rank and the top list onto LeaderboardStore.
 * Registration creates a player and returns a token, which the client then sends as a bearer
 * header; sign-in, scores and rank pass it to Authenticate to find the player. The top list needs
 * no token. Input is checked here before it reaches the store, and a failed check ends in a 4xx
 * reply.
 */
using Brontavo.Net;
using Brontavo.Server.Http;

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
        app.MapPost(LeaderboardWire.Register, async (HttpRequest request) =>
        {
            var (body, error) = await JsonBody.ReadAsync<LeaderboardWire.RegisterRequest>(request);
            if (error is not null) return error;
            // The body can't be null once error is null, since JsonBody turns a null value into an
            // error. The name is trimmed before the check, so one made only of spaces becomes
            // empty and is refused.
            string? name = body!.DisplayName?.Trim();
            if (!IsValidName(name)) return HttpErrors.Result(StatusCodes.Status400BadRequest, $"a display name of 1 to {MaxNameLength} printable characters is required");
            var (player, token) = await store.RegisterAsync(name!);
            return Results.Ok(new LeaderboardWire.Identity(player.Id, player.DisplayName, token));
        });

        // The token is null in this reply because the client has just sent it; registration is
        // where it is handed out.
        app.MapPost(LeaderboardWire.SignIn, async (HttpRequest request) =>
            await Authenticate(request, store) is { } p
                ? Results.Ok(new LeaderboardWire.Identity(p.Id, p.DisplayName, null))
                : Results.Unauthorized());

        app.MapPost(LeaderboardWire.Scores, async (HttpRequest request) =>
        {
            // Authentication comes before the body is read, so a caller without a valid token gets
            // a 401 whatever the body holds.
            if (await Authenticate(request, store) is not { } p) return Results.Unauthorized();
            var (body, error) = await JsonBody.ReadAsync<LeaderboardWire.ScoreReport>(request);
            if (error is not null) return error;
            // Both ends are allowed: 0 and maxScore pass, -1 and maxScore + 1 are refused.
            if (body!.Score < 0 || body.Score > maxScore)
                return HttpErrors.Result(StatusCodes.Status400BadRequest, $"a score from 0 to {maxScore} is required");
            long best = await store.ReportAsync(p.Id, body.Score);
            return Results.Ok(new LeaderboardWire.ScoreReply(best));
        });

        app.MapGet(LeaderboardWire.Rank, async (HttpRequest request) =>
        {
            if (await Authenticate(request, store) is not { } p) return Results.Unauthorized();
            var rank = await store.RankAsync(p.Id);
            // A player for whom the store finds no rank gets 0 for both rank and score, not an
            // error.
            return Results.Ok(new LeaderboardWire.RankReply(rank?.rank ?? 0, rank?.score ?? 0));
        });

        app.MapGet(LeaderboardWire.Top, async (int? count) =>
        {
            // An absent count means 10; a count outside 1 to 100 is refused, not clamped.
            int n = count ?? 10;
            if (n is < 1 or > MaxTop) return HttpErrors.Result(StatusCodes.Status400BadRequest, $"a count from 1 to {MaxTop} is required");
            var top = await store.TopAsync(n);
            var rows = new LeaderboardWire.TopEntry[top.Count];
            for (int i = 0; i < rows.Length; i++) rows[i] = new LeaderboardWire.TopEntry(top[i].Rank, top[i].DisplayName, top[i].Score);
            return Results.Ok(rows);
        });
    }

    /// <summary>
    /// Returns null for a missing header, another scheme, an empty or overlong token, or a token
    /// the store doesn't know; callers turn each into the same 401.
    /// </summary>
    static async Task<LeaderboardStore.Player?> Authenticate(HttpRequest request, LeaderboardStore store)
    {
        string header = request.Headers.Authorization.ToString();
        const string scheme = "Bearer ";
        if (!header.StartsWith(scheme, StringComparison.Ordinal)) return null;
        string token = header[scheme.Length..].Trim();
        // The length limit keeps oversized tokens from reaching the store.
        if (token.Length is 0 or > 128) return null;
        return await store.FindByTokenAsync(token);
    }

    /// <summary>
    /// Length counts UTF-16 units, so an emoji stored as a surrogate pair uses 2 of the 24.
    /// </summary>
    static bool IsValidName(string? name)
    {
        if (string.IsNullOrEmpty(name) || name.Length > MaxNameLength) return false;
        for (int i = 0; i < name.Length; i++)
        {
            // A broken surrogate pair would be stored, then fail every reply that lists the name.
            if (char.IsControl(name[i]) || char.IsLowSurrogate(name[i])) return false;
            // The increment steps over the low half of a valid pair. For a high surrogate at the
            // end, i reaches name.Length and the test fails before the index is read.
            if (char.IsHighSurrogate(name[i]) && (++i == name.Length || !char.IsLowSurrogate(name[i]))) return false;
        }
        return true;
    }
}
