using System.Net.Http.Headers;
using System.Net.Http.Json;
using System.Text.Json.Serialization.Metadata;
using Brontavo.Net;
using Kestrin.Engine;

namespace Brontavo.Services;

/// <summary>
/// The player's identity and the leaderboard. The device token the server hands out at the interactive
/// sign-in is kept in the settings and lets later runs sign in silently. Nothing here throws.
/// </summary>
public sealed class LeaderboardClient(ServiceEndpoint endpoint, SettingsStore settings)
{
    public const string TokenSetting = "service_device_token";

    string? token;

    public LeaderboardWire.Identity? player { get; private set; }
    public bool IsSignedIn => player is not null;

    /// <summary>The last call reached the server and it said no (a refused name, a bad score); false when it did not answer.</summary>
    public bool LastRefused { get; private set; }

    /// <summary>Signs in with the stored device token; false when there is none or the server does not know it.</summary>
    public async Task<bool> SignInSilentlyAsync()
    {
        string stored = settings.GetString(TokenSetting, "");
        if (stored.Length == 0) return false;
        var identity = await Call(HttpMethod.Post, LeaderboardWire.SignIn, null, stored, WireJson.Default.Identity).ConfigureAwait(false);
        if (identity is null) return false;
        token = stored;
        player = identity;
        return true;
    }

    /// <summary>Makes a new identity with the name the player chose, and stores its device token.</summary>
    public async Task<bool> SignInInteractiveAsync(string displayName)
    {
        var identity = await Call(HttpMethod.Post, LeaderboardWire.Register,
            JsonContent.Create(new LeaderboardWire.RegisterRequest(displayName), WireJson.Default.RegisterRequest), null, WireJson.Default.Identity).ConfigureAwait(false);
        if (identity?.Token is not { Length: > 0 } issued) return false;
        token = issued;
        player = identity with { Token = null };
        settings.SetString(TokenSetting, issued);
        return true;
    }

    /// <summary>Reports a score for the signed-in player; null when not signed in or refused, else the player's best.</summary>
    public async Task<long?> ReportScoreAsync(long score)
    {
        if (token is null) return null;
        var reply = await Call(HttpMethod.Post, LeaderboardWire.Scores, JsonContent.Create(new LeaderboardWire.ScoreReport(score), WireJson.Default.ScoreReport), token, WireJson.Default.ScoreReply).ConfigureAwait(false);
        return reply?.Best;
    }

    /// <summary>The player's global all-time rank (rank 0: no score yet); null when not loaded.</summary>
    public Task<LeaderboardWire.RankReply?> LoadRankAsync() =>
        token is null ? Task.FromResult<LeaderboardWire.RankReply?>(null) : Call(HttpMethod.Get, LeaderboardWire.Rank, null, token, WireJson.Default.RankReply);

    public Task<LeaderboardWire.TopEntry[]?> LoadTopAsync(int count) =>
        Call(HttpMethod.Get, $"{LeaderboardWire.Top}?count={count}", null, null, WireJson.Default.TopEntryArray);

    async Task<T?> Call<T>(HttpMethod method, string path, HttpContent? body, string? bearer, JsonTypeInfo<T> reply) where T : class
    {
        try
        {
            using var request = new HttpRequestMessage(method, endpoint.Resolve(path));
            if (bearer is not null) request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", bearer);
            request.Content = body;
            using var response = await endpoint.Http.SendAsync(request).ConfigureAwait(false);
            LastRefused = (int)response.StatusCode is >= 400 and < 500;
            if (!response.IsSuccessStatusCode)
            {
                // A refusal is an answer the caller handles (an unknown token, a name not taken); a server fault is worth a line.
                if (!LastRefused) WarnOnce($"leaderboard: {path} answered HTTP {(int)response.StatusCode}");
                return null;
            }
            return await response.Content.ReadFromJsonAsync(reply).ConfigureAwait(false);
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException or System.Text.Json.JsonException)
        {
            LastRefused = false;
            WarnOnce($"leaderboard: {path} failed: {e.GetBaseException().Message}");
            return null;
        }
    }

    bool warned;

    void WarnOnce(string line)
    {
        if (warned) return;
        warned = true;
        Log.Warn(line);
    }
}
