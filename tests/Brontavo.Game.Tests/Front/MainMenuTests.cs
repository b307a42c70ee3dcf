/*
 * Checks the main menu from the player's side: the rank line, the show shot, the start button, the
 * panels it opens, sharing, the store link and the notice about a damaged save. Most tests make a
 * FrontRun, open the menu, act through a button or the panel's own method, step the host and then
 * read the texts, objects or recorded platform calls that result. Settings and progress that the
 * menu shows must be in place before it opens. Each run is disposed at the end of its test.
 */
using System.Globalization;
using Brontavo.Battle;
using Brontavo.Core;
using Brontavo.Core.Data;
using Brontavo.Scenes;
using Brontavo.Ui.LevelSelect;
using Brontavo.Ui.Main;
using Brontavo.Ui.Option;
using Brontavo.Ui.Widgets;
using Kestrin.Engine;

namespace Brontavo.Tests.Front;

public class MainMenuTests
{
    /// <summary>
    /// The change is the saved rank less the new one: 15 to 12 is a red 3 up, and 1000 to 1234 a
    /// blue 234 down. An equal rank leaves out the bracket but keeps the line break, and a rank of
    /// zero or less gives only the fixed text, whatever was saved. The numbers 11, 12 and 13 take
    /// "th" although they end in 1, 2 and 3.
    /// </summary>
    [Theory]
    [InlineData(15, 12, "(<color=red>▲3</color>)\n12th")]
    [InlineData(0, 40, "(<color=blue>▼40</color>)\n40th")]
    [InlineData(7, 7, "\n7th")]
    [InlineData(9, 1, "(<color=red>▲8</color>)\n1st")]
    [InlineData(2, 2, "\n2nd")]
    [InlineData(3, 3, "\n3rd")]
    [InlineData(11, 11, "\n11th")]
    [InlineData(12, 12, "\n12th")]
    [InlineData(13, 13, "\n13th")]
    [InlineData(21, 21, "\n21th")]
    [InlineData(22, 22, "\n22th")]
    [InlineData(1000, 1234, "(<color=blue>▼234</color>)\n1,234th")]
    [InlineData(40, 0, "not ranked")]
    [InlineData(40, -3, "not ranked")]
    public void The_rank_line_shows_the_change_and_the_ordinal(int saved, int rank, string text)
    {
        var before = CultureInfo.CurrentCulture;
        // The comma in "1,234th" depends on the culture, so the test pins it; the finally block
        // puts the old one back for whatever runs next on this thread.
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        try
        {
            Assert.Equal(text, MainPanel.RankText(saved, rank));
        }
        finally
        {
            CultureInfo.CurrentCulture = before;
        }
    }

    [Fact]
    public void The_menu_shows_level_points_and_the_signed_out_rank_and_saves_every_new_rank()
    {
        using var front = new FrontRun();
        var menu = front.OpenMenu();
        var texts = front.Texts();
        Assert.Contains("LV1", texts);
        // Formatted with the machine's own culture, because the decimal separator in the menu
        // follows it.
        Assert.Contains(0.0.ToString("N2", CultureInfo.CurrentCulture) + " points", texts);
        Assert.Contains(MainPanel.SIGNED_OUT_RANK, texts);

        // SetRank measures against the saved rank, so 15 is stored first. It must read the old
        // value before it saves 12, or the change would come out as zero.
        GameProperty.Instance.SetRanking(15);
        menu.SetRank(12, true);
        Assert.Equal(12, GameProperty.Instance.GetRanking());
        Assert.Equal("(<color=red>▲3</color>)\n12th", menu.rankText!.text);
        // The blink ends white.
        front.host.Run(5);
        Assert.Equal(Color.White, menu.rankText.color);

        // Being unranked is saved as well, as 0, so a later rank of 40 would read as 40 down, like
        // the second case of the theory above.
        menu.SetRank(0, false);
        Assert.Equal("not ranked", menu.rankText.text);
        Assert.Equal(0, GameProperty.Instance.GetRanking());
    }

    [Fact]
    public void The_tank_fires_a_show_shot_that_lands_and_changes_nothing()
    {
        using var front = new FrontRun();
        var menu = front.OpenMenu();
        // Read before the shot, to prove at the end that a show shot costs no cannon ball.
        int balls = GameProperty.Instance.GetCannonBall();
        front.TapButton(menu.gameObject, "shotButton");
        var shells = FrontRun.All<Canon>();
        Assert.Single(shells);
        var shell = shells[0];
        Assert.True(shell.currentVelocity.X > 0f);
        // It lands on the menu's ground within two seconds and goes back to its pool.
        Assert.True(front.host.RunUntil(() => !shell.gameObject.activeInHierarchy, 3), "the show shot never landed");
        // The shell keeps its last position after it is switched off, so a height below -2 shows
        // that it fell to the ground and did not just vanish in the air.
        Assert.True(shell.transform.position.Y < -2f);
        Assert.Equal(balls, GameProperty.Instance.GetCannonBall());
        Assert.Equal("main", front.ActiveScene);
    }

    [Fact]
    public void The_idle_menu_draws_the_same_picture_and_allocates_nothing_even_after_a_show_shot()
    {
        using var front = new FrontRun();
        var menu = front.OpenMenu();
        var host = front.host;
        // The daily pack's icon rocks for ever, without allocating; stilled, nothing else moves.
        host.Run(1);
        // The counter covers this thread only and never falls, so the difference over 60 frames is
        // exactly what those frames allocated. The second of running before it keeps the menu's
        // opening work out of the measure.
        long bytesRocking = GC.GetAllocatedBytesForCurrentThread();
        host.Step(60);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - bytesRocking);
        // The rocking icon would change the picture from frame to frame, so it has to stop before
        // two fingerprints can be compared.
        menu.packTweeen!.KillTween();
        long still = host.Step()!.Fingerprint();
        host.Step(30);
        Assert.Equal(still, host.Step()!.Fingerprint());

        menu.ShotButtonAction();
        // Four seconds outlast the flight, which the test above limits to three, so the shell is
        // gone before the picture is taken.
        host.Run(4);
        long after = host.Step()!.Fingerprint();
        host.Step(30);
        Assert.Equal(after, host.Step()!.Fingerprint());
        // Read after the last fingerprint, so that the cost of making one is not counted against
        // the 120 idle frames.
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        host.Step(120);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - bytes);
    }

    [Fact]
    public void Start_opens_the_next_level_and_after_the_last_level_the_list()
    {
        // The highest level is set before the game starts, so the first menu already sees it.
        using var front = new FrontRun(beforeStart: () => GameProperty.Instance.SetMaxLevel(3));
        var menu = front.OpenMenu();
        // Level 1 is chosen on purpose: the start button must replace it with 3, the highest level
        // reached.
        GameProperty.Instance.SetCurrentLevel(1);
        menu.StartGameAction();
        front.host.Step(2);
        Assert.Equal("ingame", front.ActiveScene);
        Assert.Equal(3, GameProperty.Instance.GetCurrentLevel());

        // There are 60 levels, so 61 means that all are done and the menu has no next one to open.
        GameProperty.Instance.SetMaxLevel(61);
        front.run.engine.Scenes.LoadScene(SceneIndex.MAIN);
        front.host.Step(2);
        // Loading the scene again builds a new menu, and the old reference would point to the
        // panel of the scene that was left.
        menu = RuntimeGameObjects.Instance!.mainPanel!;
        Assert.Contains("all", front.Texts());
        menu.StartGameAction();
        front.host.Step(2);
        Assert.Equal("main", front.ActiveScene);
        Assert.Single(FrontRun.All<SelectLevelPanel>());
    }

    [Fact]
    public void The_level_list_and_the_share_panel_opened_twice_make_one_panel_each()
    {
        using var front = new FrontRun();
        var menu = front.OpenMenu();
        menu.LevelSelectAction();
        // Called again before any frame has passed, so the guard against a second panel cannot
        // rely on a frame in between.
        menu.LevelSelectAction();
        front.host.Step();
        Assert.Single(FrontRun.All<SelectLevelPanel>());
        front.host.PressKey(Key.Escape);
        Assert.Empty(FrontRun.All<SelectLevelPanel>());

        menu.ShareButtonAction();
        menu.ShareButtonAction();
        front.host.Step();
        Assert.Single(FrontRun.All<SocialSharePanel>());
        // One entry on the stack means one press of the back key is enough; a doubled entry would
        // leave a dead press behind.
        Assert.Single(BackButtonController.Instance.backStack);
    }

    [Fact]
    public void The_counters_plus_buttons_open_the_shop_on_its_pages()
    {
        using var front = new FrontRun();
        var menu = front.OpenMenu();
        front.TapButton(menu.gameObject, "buyCannonBalls");
        Assert.True(menu.iapPanel!.gameObject.activeSelf);
        Assert.Equal("CANNON", menu.iapPanel.titleText!.text);
        // The back key must close only the shop. Had the press also reached the menu, the exit
        // question would be open.
        front.host.PressKey(Key.Escape);
        Assert.False(menu.iapPanel.gameObject.activeSelf);
        Assert.False(menu.exitPanel!.gameObject.activeSelf);

        front.TapButton(menu.gameObject, "buyItems");
        Assert.Equal("BOMB", menu.iapPanel.titleText.text);
    }

    [Fact]
    public void Sharing_copies_the_invitation_and_says_so()
    {
        using var front = new FrontRun();
        // Set before the menu and the share panel open, since the panel shows the link as well as
        // copying it.
        Settings.SetString(ProductLinks.InstallSetting, "https://brontavo.test/install");
        var menu = front.OpenMenu();
        menu.ShareButtonAction();
        front.host.Step();
        Assert.Contains("https://brontavo.test/install", front.Texts());
        front.TapButton(FrontRun.All<SocialSharePanel>()[0].gameObject, "share");
        var platform = (RecordingPlatform)front.run.engine.Platform;
        Assert.Equal("Welcome to Brontavo!\nhttps://brontavo.test/install", platform.clipboard);
        Assert.Empty(FrontRun.All<SocialSharePanel>());
        // No window to capture here: the message names the clipboard only.
        Assert.Contains(front.Texts(), t => t.Contains("The invitation is on the clipboard.", StringComparison.Ordinal));
    }

    [Fact]
    public void Without_links_set_the_share_panel_and_the_store_say_so()
    {
        using var front = new FrontRun();
        var menu = front.OpenMenu();
        menu.ShareButtonAction();
        front.host.Step();
        // The panel wraps it over lines.
        Assert.Contains(front.Texts(), t => t.Contains("No install link is set", StringComparison.Ordinal));
        front.TapButton(FrontRun.All<SocialSharePanel>()[0].gameObject, "share");
        var platform = (RecordingPlatform)front.run.engine.Platform;
        // Without a link the message is its first line alone, with no line break left at the end.
        Assert.Equal("Welcome to Brontavo!", platform.clipboard);

        // No store page: nothing is opened, and the player is told.
        GameCenter.Instance.LinkGamePage();
        front.host.Step();
        Assert.Empty(platform.openedUrls);
        Assert.Contains(front.Texts(), t => t.Contains("No store page is set", StringComparison.Ordinal));
    }

    [Fact]
    public void A_store_page_that_will_not_open_is_reported()
    {
        using var front = new FrontRun();
        Settings.SetString(ProductLinks.StoreWebSetting, "https://store.test/brontavo");
        front.OpenMenu();
        var platform = (RecordingPlatform)front.run.engine.Platform;
        // The platform still records the address but reports failure, so the test can see both the
        // attempt and the message that follows it.
        platform.opens = false;
        GameCenter.Instance.LinkGamePage();
        front.host.Step();
        Assert.Equal(["https://store.test/brontavo"], platform.openedUrls);
        Assert.Contains(front.Texts(), t => t.Contains("could not be opened", StringComparison.Ordinal));
    }

    [Fact]
    public void A_damaged_save_is_told_once_on_the_first_menu()
    {
        var dir = Directory.CreateTempSubdirectory("brontavo-save-").FullName;
        try
        {
            var file = Path.Combine(dir, "settings.json");
            // The text breaks off inside a key, as after an interrupted write, so it cannot be
            // parsed.
            File.WriteAllText(file, "{\"version\":1,\"entries\":{\"current_le");
            // The alert wraps the notice; its first line is enough to know it.
            var notice = SaveDamageNotice.Text("settings.json").Split('\n')[0];
            using (var front = new FrontRun(SettingsStore.Open(file)))
            {
                front.OpenMenu();
                Assert.Contains(notice, front.Texts());
                Assert.True(AlertView.IsShowing);
                front.host.Run(1);
                front.TapButton(AlertView.Instance.gameObject, "Ok");
                front.host.Run(1);
                Assert.False(AlertView.IsShowing);
                // The engine is shut down before the same file is opened again, so that the second
                // run starts from what the first one left on disk.
                front.run.engine.Shutdown();
            }
            // A second run on the same file must stay silent: the damage was dealt with in the
            // first run, which left a copy under the name with ".bad" added.
            using (var front = new FrontRun(SettingsStore.Open(file)))
            {
                front.OpenMenu();
                Assert.DoesNotContain(notice, front.Texts());
            }
            Assert.True(File.Exists(file + ".bad"));
        }
        finally
        {
            // Both runs are disposed by now, also when a check failed, so the folder can go with
            // everything in it.
            Directory.Delete(dir, true);
        }
    }
}
