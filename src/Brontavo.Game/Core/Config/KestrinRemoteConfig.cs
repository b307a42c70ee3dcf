using System.Text.Json;
using Kestrin.Engine;

namespace Brontavo.Core.Config;

/// <summary>
/// The tuning values of the remote configuration service. Every field holds its built-in default
/// until a fetch is cached; the battle reads them at the moment it needs them.
/// </summary>
public sealed class KestrinRemoteConfig : Singleton<KestrinRemoteConfig>
{
    public const string DEFAULT_GEM_EXPOSURE = "[40,20,10,5]";
    public const string DEFAULT_INTERSTITIAL_TERMS = "[1,3,3]";

    public bool bInit;
    public float tankMoveThreshold = 5.9f;
    public float movingDistanceRatio = 0.12f;
    public int movingIntervalMin = 1;
    public int movingIntervalMax = 4;
    public int movingSegments = 4;
    public int reviveHP = 5;
    public int[] gemExposurePeriods = [];
    public int[] Interstitial_terms = [];
    public bool bReviewFlow = true;
    public int inappReviewTerm = 4;
    public bool bShowRatePanel = true;
    public bool bDisableInterstitial = true;
    public int rateTerm = 3;
    public float networkAimTerm = 1.5f;

    public override void Initialize()
    {
        gemExposurePeriods = ParseInts(DEFAULT_GEM_EXPOSURE);
        Interstitial_terms = ParseInts(DEFAULT_INTERSTITIAL_TERMS);
        SetDefaults();
    }

    /// <summary>Once per run; until the service answers, the fields keep their defaults.</summary>
    public void SetDefaults() => bInit = true;

    /// <summary>A fresh whole number from <see cref="movingIntervalMin"/> (included) to <see cref="movingIntervalMax"/> (excluded) at every read.</summary>
    public int TankMovingInterval => GameRandom.Range(movingIntervalMin, movingIntervalMax);

    static int[] ParseInts(string json)
    {
        try
        {
            return JsonSerializer.Deserialize<int[]>(json) ?? [];
        }
        catch (JsonException)
        {
            Log.Warn("remote config: not a list of whole numbers: " + json);
            return [];
        }
    }
}
