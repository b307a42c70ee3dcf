/*
 * Refresh reads one mission's count, goal, reward and paid-out flag from GameDataCenter and writes
 * them into the widgets that MissionPanelTemplate has assigned. Each widget may be missing, and
 * the others are still filled. The background takes its colour from the check mark's active state
 * rather than from the data, so the mark has to be set before RefreshBg runs.
 */
using System.Globalization;
using Brontavo.Battle.Effects;
using Kestrin.Engine;

namespace Brontavo.Progression.Mission;

/// <summary>One mission's row on the mission panel: its task, progress bar and count, and its reward or the mark of a mission done.</summary>
public sealed class MissionPanelCell : Behaviour
{
    public Text? titleText;
    public Text? gemText;
    public Text? progressText;
    public GameObject? checkMark;
    public GaugeController? gaugeController;
    public GameDataCenter.MissionType missionType;
    public Sprite? redSprite;
    public Sprite? blueSprite;
    public Image? bgImage;
    public GameObject? completeCoverRoot;

    public void Refresh()
    {
        var dc = GameDataCenter.Instance;
        int count = dc.GetMissionCurrentCount(missionType);
        int max = dc.GetMissionMaxCount(missionType);
        SetProgressText(count, max);
        // The cast keeps the fraction, so 3 of 4 gives 0.75 and not 0; a goal of 0 gives an empty
        // bar instead of a division by zero.
        gaugeController?.SetPortion(max > 0 ? (float)count / max : 0f);
        SetRewardText(dc.GetMissionRewardCount(missionType));
        bool done = dc.GetMissionDidReward(missionType);
        checkMark?.SetActive(done);
        // Hiding the parent takes the gem icon away together with the number.
        gemText?.transform.parent?.gameObject.SetActive(!done);
        completeCoverRoot?.SetActive(done);
        RefreshBg();
        if (titleText != null) titleText.text = Title(missionType, max);
    }

    public void RefreshBg()
    {
        // A missing check mark counts as not done and gives the red sprite.
        if (bgImage != null) bgImage.sprite = checkMark != null && checkMark.activeSelf ? blueSprite : redSprite;
    }

    public void SetProgressText(int count, int max)
    {
        if (progressText != null) progressText.text = count.ToString(CultureInfo.InvariantCulture) + " / " + max.ToString(CultureInfo.InvariantCulture);
    }

    public void SetRewardText(int gems)
    {
        if (gemText != null) gemText.text = gems.ToString(CultureInfo.InvariantCulture);
    }

    public static string Title(GameDataCenter.MissionType type, int max)
    {
        string n = max.ToString(CultureInfo.InvariantCulture);
        return type switch
        {
            GameDataCenter.MissionType.LEVEL => "Clear " + n + " levels!",
            GameDataCenter.MissionType.HEADSHOT => "Do " + n + " headshots!",
            _ => "Do " + n + " combos!",
        };
    }
}
