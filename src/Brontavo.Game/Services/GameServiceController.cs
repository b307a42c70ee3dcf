using Brontavo.Core;

namespace Brontavo.Services;

/// <summary>The platform game service: sign-in and the leaderboard. This build has no sign-in, so scores are dropped.</summary>
public sealed class GameServiceController : Singleton<GameServiceController>
{
    public bool IsAuthenticate => false;

    /// <summary>Reports a score when signed in; signed out, nothing is reported or logged.</summary>
    public void RecordScore(long score)
    {
        if (!IsAuthenticate) return;
        Kestrin.Engine.Log.Debug("leaderboard: score recorded " + score);
    }

    /// <summary>The total of all ratings × 100, rounded to the nearest whole number with halves to even.</summary>
    public static long ScoreOf(double totalRate) => (long)Math.Round(totalRate * 100.0, MidpointRounding.ToEven);
}
