using System.Text.Json;
using Brontavo.Services;
using Kestrin.Engine;

namespace Brontavo.Core.Config;

/// <summary>
/// The tuning values of the remote configuration service. Every field holds its built-in default
/// until a fetch is cached; the battle reads them at the moment it needs them. The values are fetched
/// once per run, when analytics is ready; without a server the defaults stay.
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

    RemoteConfigClient service = null!;

    public override void Initialize()
    {
        gemExposurePeriods = ParseInts(DEFAULT_GEM_EXPOSURE);
        Interstitial_terms = ParseInts(DEFAULT_INTERSTITIAL_TERMS);
        service = new RemoteConfigClient(() => OnlineServices.Instance.endpoint);
        SetDefaults();
    }

    /// <summary>Hands every key's default to the service, once per run, then caches them on the main thread.</summary>
    public void SetDefaults()
    {
        if (bInit) return;
        bInit = true;
        service.SetDefaults(new Dictionary<string, object>
        {
            ["tank_move_threshold"] = 5.9,
            ["moving_distance_ratio"] = 0.12,
            ["tank_moving_interval_min"] = 1L,
            ["tank_moving_interval_max"] = 4L,
            ["moving_segments"] = 4L,
            ["revive_hp"] = 5L,
            ["gem_exposure"] = DEFAULT_GEM_EXPOSURE,
            ["interstitial_terms"] = DEFAULT_INTERSTITIAL_TERMS,
            ["review_flow"] = true,
            ["inapp_review_term"] = 4L,
            ["show_rate_panel"] = true,
            ["disable_interstitial"] = true,
            ["rate_term"] = 3L,
            ["network_aimterm"] = 1.5,
        }, CacheAllValues);
    }

    /// <summary>Fetches the service's current values and caches them when they arrive; a failed fetch keeps what is cached.</summary>
    public void FetchAndActivate() => service.FetchAndActivate(ok =>
    {
        if (ok) CacheAllValues();
        else OnlineServices.Instance.ReportUnreachable("remote configuration", "the values could not be fetched");
    });

    /// <summary>
    /// Reads every key from the service in the table's order. A value that cannot be read ends the
    /// reading: the keys before it keep their new values, the rest their old ones.
    /// </summary>
    public void CacheAllValues()
    {
        try
        {
            tankMoveThreshold = (float)service.GetDouble("tank_move_threshold");
            movingDistanceRatio = (float)service.GetDouble("moving_distance_ratio");
            movingIntervalMin = checked((int)service.GetLong("tank_moving_interval_min"));
            movingIntervalMax = checked((int)service.GetLong("tank_moving_interval_max"));
            movingSegments = checked((int)service.GetLong("moving_segments"));
            reviveHP = checked((int)service.GetLong("revive_hp"));
            gemExposurePeriods = ReadInts("gem_exposure");
            Interstitial_terms = ReadInts("interstitial_terms");
            bReviewFlow = service.GetBool("review_flow");
            inappReviewTerm = checked((int)service.GetLong("inapp_review_term"));
            bShowRatePanel = service.GetBool("show_rate_panel");
            bDisableInterstitial = service.GetBool("disable_interstitial");
            rateTerm = checked((int)service.GetLong("rate_term"));
            networkAimTerm = (float)service.GetDouble("network_aimterm");
        }
        catch (Exception e) when (e is FormatException or KeyNotFoundException or OverflowException or InvalidOperationException or JsonException)
        {
            Log.Warn("remote configuration: " + e.Message + "; the values from there on keep their last ones");
            GACenter.Instance.LogEvent(GACenter.CATEGORY.REMOTECONFIG, "error_getvalue");
        }
    }

    int[] ReadInts(string key)
    {
        string text = service.GetString(key);
        return JsonSerializer.Deserialize(text, ServiceJson.Default.Int32Array) ?? throw new FormatException($"remote configuration value '{key}' is not a list of whole numbers");
    }

    /// <summary>A fresh whole number from <see cref="movingIntervalMin"/> (included) to <see cref="movingIntervalMax"/> (excluded) at every read.</summary>
    public int TankMovingInterval => GameRandom.Range(movingIntervalMin, movingIntervalMax);

    static int[] ParseInts(string json)
    {
        try
        {
            return JsonSerializer.Deserialize(json, ServiceJson.Default.Int32Array) ?? [];
        }
        catch (JsonException)
        {
            Log.Warn("remote config: not a list of whole numbers: " + json);
            return [];
        }
    }
}
