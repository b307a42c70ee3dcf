/*
 * Gives each saved value a typed getter and setter over SignedSettings, under a fixed key and with
 * a default for a value not yet stored. Initialize hands over the signing keys first, since the
 * values are signed with them. Nothing is cached here: the Add and Decrease methods read the
 * stored number, change it and write it back, so the next getter sees the result. A few setters
 * reach further: SetCurrentLevel also raises the highest level and picks the background in
 * GameCenter, and SetCannonBall redraws the main panel.
 */
using Kestrin.Engine;

namespace Brontavo.Core.Data;

/// <summary>
/// The only way to what survives between runs: progress, currency, ammunition, items, options, counters
/// and a few JSON documents owned by other parts of the game. Every value is signed (<see cref="SignedSettings"/>)
/// and read afresh from the store on each access; a broken or missing value reads as its default.
/// </summary>
public sealed class GameProperty : Singleton<GameProperty>
{
    /// <summary>
    /// These strings are the names the values are stored under. Changing one leaves the saved value
    /// behind under the old name, and the player reads the default again.
    /// </summary>
    public const string CURRENT_LEVEL = "current_level";
    public const string MAX_LEVEL = "max_level";
    public const string CANNON_BALL = "cannon_ball";
    public const string DIAMOND = "diamond";
    public const string BUY_TANKS = "buy_tanks";
    public const string CURRENT_TANK_ID = "current_tank_id";
    public const string BEST_SCORE = "best_score";
    public const string JSON_GAME_CONFIG = "json_game_config";
    public const string SESSION_COUNT = "session_count";
    public const string GAME_COUNT = "game_count";
    public const string OPTION_BGM = "option_bgm";
    public const string OPTION_SOUND = "option_sound";
    public const string BAN_GPG_LOGIN = "ban_gpg_login";
    public const string RANKING = "ranking";
    public const string NUM_3WAY_ITEM = "num_3way_item";
    public const string NUM_SPLASH_ITEM = "num_splash_item";
    public const string NUM_REDBALL_ITEM = "num_redball_item";
    public const string REMIND_LATER = "remind_later";
    public const string STAGE_RATES = "stage_rates";
    public const string NEXT_RATE_LEVEL = "next_rate_level";
    public const string NEXT_INAPP_REVIEW_LEVEL = "next_inapp_review_level";
    public const string JSON_MISSION_INFOS = "json_mission_infos";
    public const string DAILY_PACK_START_TIME = "daily_pack_start_time";
    public const string DAILY_PACK_SUM_FLAGS = "daily_pack_sum_flags";
    public const string BANNER_HEIGHT = "banner_height";
    public const string WIN = "win";
    public const string LOSE = "lose";
    public const string DRAW = "draw";
    /// <summary>Duels against the computer, kept apart from the online counts.</summary>
    public const string COMPUTER_WIN = "computer_win";
    public const string COMPUTER_LOSE = "computer_lose";
    public const string COMPUTER_STREAK = "computer_streak";

    /// <summary>
    /// Each flag is its own bit, so one stored number holds any combination: diamond and cannonball
    /// together are 1 + 4 = 5.
    /// </summary>
    public const int DAILY_PACK_FLAG_DIAMOND = 1;
    public const int DAILY_PACK_FLAG_3WAY = 2;
    public const int DAILY_PACK_FLAG_CANNONBALL = 4;

    /// <summary>
    /// Read while no server reply has been stored. It is a JSON object, so GameConfig parses it
    /// without a warning, and it has neither "ltime" nor "disableAllAds", so both keep their
    /// built-in values.
    /// </summary>
    public const string DEFAULT_GAME_CONFIG = "{\"interstitial_period\":[1,2,3,4,5]}";

    public readonly string CONFIG_VERSION = "config_version";

    public override void Initialize()
    {
        // ContentCheck loads the same keys at the start and reports the same problem as a fault.
        // Here a null result comes with the message that the exception below carries.
        var keys = IntegrityKeys.Load(Engine.Current.Resources, out var problem);
        SignedSettings.SetKeys(keys);
        // The game refuses to start without them (GameBoot); this stops any other way in.
        if (keys is null) throw new InvalidOperationException(problem);
    }

    public int GetCurrentLevel() => SignedSettings.GetInt(CURRENT_LEVEL, 1);

    /// <summary>Stores the level to play next, raises the highest level reached, and picks the level's world.</summary>
    public void SetCurrentLevel(int val)
    {
        SignedSettings.SetInt(CURRENT_LEVEL, val);
        // Only ever raises: replaying level 3 with 12 reached leaves 12 in place.
        if (GetMaxLevel() < val) SetMaxLevel(val);
        // Four backgrounds take turns, counted from 0: levels 1 to 4 give 0 to 3, and level 5
        // gives 0 again.
        GameCenter.Instance.backgroundIndex = Mod(val - 1, 4);
    }

    /// <summary>Plays <paramref name="val"/> next without counting it as reached (a testing aid: no progress is made up).</summary>
    public void PlayLevel(int val)
    {
        SignedSettings.SetInt(CURRENT_LEVEL, val);
        GameCenter.Instance.backgroundIndex = Mod(val - 1, 4);
    }

    public int GetMaxLevel() => SignedSettings.GetInt(MAX_LEVEL, 1);
    /// <summary>
    /// Writes the value as given, even a lower one; the check that it only rises is in
    /// SetCurrentLevel.
    /// </summary>
    public void SetMaxLevel(int val) => SignedSettings.SetInt(MAX_LEVEL, val);

    /// <summary>The highest level reached, but never past the last level.</summary>
    public int GetSafeMaxLevel() => Math.Min(GetMaxLevel(), GameCenter.NUM_LEVELS);

    public int GetCannonBall() => SignedSettings.GetInt(CANNON_BALL, 10);

    /// <summary>
    /// Stores first and redraws after, so that the main panel can show the new count. In other game
    /// modes the caller refreshes its own display.
    /// </summary>
    public void SetCannonBall(int val)
    {
        SignedSettings.SetInt(CANNON_BALL, val);
        if (GameCenter.Instance.gameMode == GameCenter.GameMode.MAIN)
        {
            var main = RuntimeGameObjects.Instance?.mainPanel;
            if (main != null) main.RefreshProperty();
        }
    }

    /// <summary>
    /// A negative amount takes balls away. The sum is stored as computed, with no limit applied.
    /// </summary>
    public void AddCannonBall(int val) => SetCannonBall(GetCannonBall() + val);

    public int GetDiamond() => SignedSettings.GetInt(DIAMOND, 0);
    public void SetDiamond(int val) => SignedSettings.SetInt(DIAMOND, val);
    /// <summary>
    /// Unlike the cannonballs, a change of diamonds redraws nothing, so the caller does it, as
    /// RandomBox does with RefreshGems.
    /// </summary>
    public void AddDiamond(int val) => SetDiamond(GetDiamond() + val);

    /// <summary>
    /// A JSON list of tank ids. Its default holds 100, the default of GetCurrentTankID, so a new
    /// player owns the tank in use; change the two together.
    /// </summary>
    public string GetButTanks() => SignedSettings.GetString(BUY_TANKS, "[100]");
    public void SetBuyTanks(string json) => SignedSettings.SetString(BUY_TANKS, json);

    public int GetCurrentTankID() => SignedSettings.GetInt(CURRENT_TANK_ID, 100);
    public void SetCurrentTankID(int id) => SignedSettings.SetInt(CURRENT_TANK_ID, id);

    public int GetBestScore() => SignedSettings.GetInt(BEST_SCORE, 0);

    /// <summary>Raises the best score; a lower score leaves it as it is.</summary>
    public void SetSafeBestScore(int val)
    {
        if (val > GetBestScore()) SignedSettings.SetInt(BEST_SCORE, val);
    }

    public string GetJsonGameConfig() => SignedSettings.GetString(JSON_GAME_CONFIG, DEFAULT_GAME_CONFIG);
    public void SaveJsonGameConfig(string json) => SignedSettings.SetString(JSON_GAME_CONFIG, json);

    /// <summary>
    /// Reads 1 both before anything is stored and after the first counted start. AddSessionCount
    /// therefore asks HasKey; adding to the default would store the first start as 2.
    /// </summary>
    public int GetSessionCount() => SignedSettings.GetInt(SESSION_COUNT, 1);
    public void SetSessionCount(int val) => SignedSettings.SetInt(SESSION_COUNT, val);
    /// <summary>Counts one more start: the first start stored is session 1, as the analytics start-up expects.</summary>
    public void AddSessionCount() => SetSessionCount(SignedSettings.HasKey(SESSION_COUNT) ? GetSessionCount() + 1 : 1);

    public int GetGameCount() => SignedSettings.GetInt(GAME_COUNT, 1);
    /// <summary>
    /// The default of 1 counts here, so the first call stores 2: the value is one more than the
    /// number of calls.
    /// </summary>
    public void AddGameCount() => SignedSettings.SetInt(GAME_COUNT, GetGameCount() + 1);

    public bool GetBgmOn() => SignedSettings.GetBool(OPTION_BGM, true);
    public void SetBgmOn(bool on) => SignedSettings.SetBool(OPTION_BGM, on);

    public bool GetSoundOn() => SignedSettings.GetBool(OPTION_SOUND, true);
    public void SetSoundOn(bool on) => SignedSettings.SetBool(OPTION_SOUND, on);

    public bool GetBanGpgLogin() => SignedSettings.GetBool(BAN_GPG_LOGIN, false);
    public void SetBanGpgLogin(bool ban) => SignedSettings.SetBool(BAN_GPG_LOGIN, ban);

    public int GetRanking() => SignedSettings.GetInt(RANKING, 0);
    public void SetRanking(int rank) => SignedSettings.SetInt(RANKING, rank);

    /// <summary>
    /// A new player starts with three of each item, though nothing is stored until the first
    /// change: using one writes 3 - 1 = 2, and a supply box then makes it 5.
    /// </summary>
    public int GetNum3WayItem() => SignedSettings.GetInt(NUM_3WAY_ITEM, 3);
    public void SetNum3WayItem(int val) => SignedSettings.SetInt(NUM_3WAY_ITEM, val);
    public void Add3WayItem(int val) => SetNum3WayItem(GetNum3WayItem() + val);
    public void DecreaseNum3WayItem() => SetNum3WayItem(GetNum3WayItem() - 1);

    public int GetNumSplashItem() => SignedSettings.GetInt(NUM_SPLASH_ITEM, 3);
    public void SetNumSplashItem(int val) => SignedSettings.SetInt(NUM_SPLASH_ITEM, val);
    public void AddSplashItem(int val) => SetNumSplashItem(GetNumSplashItem() + val);
    public void DecreaseNumSplashItem() => SetNumSplashItem(GetNumSplashItem() - 1);

    public int GetNumRedballItem() => SignedSettings.GetInt(NUM_REDBALL_ITEM, 3);
    public void SetNumRedballItem(int val) => SignedSettings.SetInt(NUM_REDBALL_ITEM, val);
    public void AddRedballItem(int val) => SetNumRedballItem(GetNumRedballItem() + val);
    public void DecreaseNumRedballItem() => SetNumRedballItem(GetNumRedballItem() - 1);

    public bool GetRemindLater() => SignedSettings.GetBool(REMIND_LATER, true);
    public void SetRemindLater(bool remind) => SignedSettings.SetBool(REMIND_LATER, remind);

    public string GetStageRates() => SignedSettings.GetString(STAGE_RATES, "");
    public void SetStageRates(string json) => SignedSettings.SetString(STAGE_RATES, json);

    /// <summary>
    /// This level and the one for the in-app review start equal but are stored apart, so moving one
    /// leaves the other.
    /// </summary>
    public int GetNextRateLevel() => SignedSettings.GetInt(NEXT_RATE_LEVEL, 3);
    public void SetNextRateLevel(int level) => SignedSettings.SetInt(NEXT_RATE_LEVEL, level);

    public int GetNextInappReviewLevel() => SignedSettings.GetInt(NEXT_INAPP_REVIEW_LEVEL, 3);
    public void SetNextInappReviewLevel(int level) => SignedSettings.SetInt(NEXT_INAPP_REVIEW_LEVEL, level);

    public string GetJsonMissionInfos() => SignedSettings.GetString(JSON_MISSION_INFOS, "");
    public void SetJsonMissionInfos(string json) => SignedSettings.SetString(JSON_MISSION_INFOS, json);

    public int GetDailyPackStartTime() => SignedSettings.GetInt(DAILY_PACK_START_TIME, 0);
    public void SetDailyPackStartTime(int time) => SignedSettings.SetInt(DAILY_PACK_START_TIME, time);

    public int GetDailyPackSumFlags() => SignedSettings.GetInt(DAILY_PACK_SUM_FLAGS, 0);
    /// <summary>
    /// Replaces the whole combination. To add a flag, read the number first and combine: 1 stored
    /// with 4 added is written as 5.
    /// </summary>
    public void SetDailyPackSumFlags(int flags) => SignedSettings.SetInt(DAILY_PACK_SUM_FLAGS, flags);

    /// <summary>
    /// With 0 as the default, a first server reply of version 1 already counts as newer.
    /// GameConfig.ApplyReply writes this together with the JSON document; raising the version alone
    /// would make it pass over the reply that belongs to it.
    /// </summary>
    public int GetConfigVersion() => SignedSettings.GetInt(CONFIG_VERSION, 0);
    public void SetConfigVersion(int version) => SignedSettings.SetInt(CONFIG_VERSION, version);

    public float GetBannerHeight() => SignedSettings.GetFloat(BANNER_HEIGHT, 150f);
    public void SetBannerHeight(float height) => SignedSettings.SetFloat(BANNER_HEIGHT, height);

    public int GetWinCount() => SignedSettings.GetInt(WIN, 0);
    public void SetWinCount(int val) => SignedSettings.SetInt(WIN, val);
    public void AddWinCount() => SetWinCount(GetWinCount() + 1);

    public int GetLoseCount() => SignedSettings.GetInt(LOSE, 0);
    public void SetLoseCount(int val) => SignedSettings.SetInt(LOSE, val);
    public void AddLoseCount() => SetLoseCount(GetLoseCount() + 1);

    public int GetDrawCount() => SignedSettings.GetInt(DRAW, 0);
    public void SetDrawCount(int val) => SignedSettings.SetInt(DRAW, val);
    public void AddDrawCount() => SetDrawCount(GetDrawCount() + 1);

    /// <summary>
    /// The computer counts have getters but no setters of their own: within this class only
    /// AddComputerResult writes them, which keeps wins, losses and streak in step.
    /// </summary>
    public int GetComputerWinCount() => SignedSettings.GetInt(COMPUTER_WIN, 0);
    public int GetComputerLoseCount() => SignedSettings.GetInt(COMPUTER_LOSE, 0);
    /// <summary>Duels won against the computer in a row; its aim sharpens with it.</summary>
    public int GetComputerStreak() => SignedSettings.GetInt(COMPUTER_STREAK, 0);

    /// <summary>Counts a duel against the computer: a win lengthens the streak, a loss ends it.</summary>
    public void AddComputerResult(bool won)
    {
        if (won) SignedSettings.SetInt(COMPUTER_WIN, GetComputerWinCount() + 1);
        else SignedSettings.SetInt(COMPUTER_LOSE, GetComputerLoseCount() + 1);
        // After four wins in a row, a fifth stores 5 and a loss stores 0.
        SignedSettings.SetInt(COMPUTER_STREAK, won ? GetComputerStreak() + 1 : 0);
    }

    /// <summary>Duels won and lost; draws are not counted.</summary>
    public int GetNetworkGameCount() => GetWinCount() + GetLoseCount();

    /// <summary>
    /// The remainder in C# takes the sign of the dividend, so adding m and reducing again keeps the
    /// result from 0 to m - 1. For level 0, a is -1: -1 % 4 is -1, plus 4 is 3, and 3 % 4 is 3.
    /// </summary>
    static int Mod(int a, int m) => ((a % m) + m) % m;
}
