using System.Globalization;
using System.Text;
using System.Text.Json;
using Brontavo.Core;
using Brontavo.Core.Data;
using Kestrin.Engine;

namespace Brontavo.Ui.LevelSelect;

/// <summary>
/// The rating of every reached level: its best stage point, kept in the saved setting "stage_rates"
/// as a JSON array (entry i is level i + 1) and stored after every change.
/// </summary>
public sealed class StageRateManager : Singleton<StageRateManager>
{
    public readonly List<double> rates = new();

    public override void Initialize()
    {
        rates.Clear();
        var text = GameProperty.Instance.GetStageRates();
        if (!string.IsNullOrEmpty(text)) Parse(text);
        VerifyExistStage(GameProperty.Instance.GetMaxLevel());
    }

    void Parse(string text)
    {
        try
        {
            using var doc = JsonDocument.Parse(text);
            if (doc.RootElement.ValueKind != JsonValueKind.Array) throw new JsonException("not an array");
            foreach (var e in doc.RootElement.EnumerateArray()) rates.Add(e.ValueKind == JsonValueKind.Number ? e.GetDouble() : 0.0);
        }
        catch (JsonException e)
        {
            // A broken value would otherwise be overwritten unseen: keep a copy in the log, start afresh.
            Log.Warn($"stage_rates is not a JSON array of numbers ({e.Message}); the ratings start again: {text}");
            rates.Clear();
        }
    }

    /// <summary>
    /// Makes sure level <paramref name="stage"/> has an entry: unrated levels below the highest reached
    /// (progress older than the ratings) get 5 to 9; the highest and any not reached yet get 0.
    /// </summary>
    public void VerifyExistStage(int stage)
    {
        if (rates.Count >= stage) return;
        int max = GameProperty.Instance.GetMaxLevel();
        while (rates.Count < stage)
        {
            int n = rates.Count + 1;
            rates.Add(n >= max ? 0.0 : GameRandom.Range(5f, 9f));
        }
        Save();
    }

    /// <summary>Keeps <paramref name="theRate"/> as the rating of level <paramref name="stage"/> when it beats the stored one.</summary>
    public void SetRate(int stage, double theRate)
    {
        if (stage < 1) return;
        VerifyExistStage(stage);
        if (theRate <= rates[stage - 1]) return;
        rates[stage - 1] = theRate;
        Save();
    }

    public double GetRate(int stage)
    {
        if (stage < 1) return 0.0;
        VerifyExistStage(stage);
        return rates[stage - 1];
    }

    public double GetTotalRate()
    {
        double sum = 0;
        for (int i = 0; i < rates.Count; i++) sum += rates[i];
        return sum;
    }

    public void Save()
    {
        var sb = new StringBuilder("[");
        for (int i = 0; i < rates.Count; i++)
        {
            if (i > 0) sb.Append(',');
            sb.Append(rates[i].ToString("R", CultureInfo.InvariantCulture));
        }
        sb.Append(']');
        var json = sb.ToString();
        if (json.Length > 0) GameProperty.Instance.SetStageRates(json);
    }
}
