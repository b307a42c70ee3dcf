/*
 * Drives the online leaderboard from the menu to a server running in the same process, and checks
 * the rules for display names. The larger tests start a LiveServer, give its address to a
 * FrontRun, and act through the menu, the sign-in dialog and the keyboard. Replies come in real
 * time while frames run on a fixed clock, so LiveServer.Until steps frames until a condition
 * holds. Signing in carries over from one FrontRun to the next through the SettingsStore they
 * share. Each FrontRun is disposed before the next is made, as the engine has one current instance
 * per process.
 */
using Brontavo.Core;
using Brontavo.Core.Data;
using Brontavo.Services;
using Brontavo.Tests.Front;
using Brontavo.Ui.Main;
using Kestrin.Engine;

namespace Brontavo.Tests.Services;

public class LeaderboardTests
{
    /// <summary>
    /// A null problem means the name is accepted. The test trims first, so outer spaces don't count
    /// but a double space inside does. "Tank-Commander_7" has exactly 16 characters and passes; one
    /// more digit makes 17 and fails. "Zoë" is long enough and is refused for its letter, and a dot
    /// is allowed but not in first place.
    /// </summary>
    [Theory]
    [InlineData("Ace", null)]
    [InlineData("  Ace  ", null)]
    [InlineData("Tank-Commander_7", null)]
    [InlineData("Al", "Use at least 3 characters")]
    [InlineData("Tank-Commander_77", "Use at most 16 characters")]
    [InlineData("Ace!", "Use letters, digits, spaces, - _ or .")]
    [InlineData("Zoë", "Use letters, digits, spaces, - _ or .")]
    [InlineData(".Ace", "Start with a letter or a digit")]
    [InlineData("Ace  Two", "One space at a time")]
    public void A_name_follows_the_rules_a_player_can_read(string typed, string? problem) =>
        Assert.Equal(problem, DisplayNameRules.Problem(typed.Trim()));

    /// <summary>
    /// Searches the scene anew on each call, so a dialog that has closed gives null and the caller
    /// fails on its first use of it.
    /// </summary>
    static SignInDialog Dialog() => GameObject.FindObjectOfType<SignInDialog>()!;

    /// <summary>
    /// Typed text reaches the dialog when a frame runs, so the step must come before any check of
    /// what was typed.
    /// </summary>
    static void Type(HeadlessHost host, string text)
    {
        host.input.TypeText(text);
        host.Step();
    }

    [Fact]
    public async Task A_player_signs_in_with_a_name_records_a_score_sees_the_rank_on_the_menu_and_themselves_on_the_leaderboard()
    {
        // Declared outside both front runs, so the scores and the player's account are still there
        // for the second start.
        await using var server = await LiveServer.StartAsync();
        // Two players already on the board.
        foreach (var (name, score) in new[] { ("Bob", 3000L), ("Cid", 1000L) })
        {
            // Each rival gets a store of its own, because the store holds the device token that
            // identifies a player.
            var other = new LeaderboardClient(new ServiceEndpoint(server.server.Address), SettingsStore.InMemory());
            Assert.True(await other.SignInInteractiveAsync(name));
            Assert.Equal(score, await other.ReportScoreAsync(score));
        }

        // Kept outside the first run so that the second one finds the device token in it.
        var store = SettingsStore.InMemory();
        using (var front = new FrontRun(store, serviceAddress: server.Address))
        {
            var menu = front.OpenMenu();
            var game = GameServiceController.Instance;
            Assert.True(LiveServer.Until(front.host, () => OnlineServices.Instance.resolved));
            front.host.Step(3);
            Assert.False(game.IsAuthenticate);
            Assert.Equal(MainPanel.SIGNED_OUT_RANK, menu.rankText!.text);

            // A score made while signed out is kept and reported at the first rank load.
            game.RecordScore(GameServiceController.ScoreOf(20.005));
            // Scores count hundredths: 20.005 becomes 2000, the half hundredth adding nothing, and
            // the board later shows it as 20.00.
            Assert.Equal(2000, GameProperty.Instance.GetBestScore());

            // Signed out, the leaderboard button asks for a name first.
            menu.ShowLeaderboard();
            Assert.True(LiveServer.Until(front.host, () => GameObject.FindObjectOfType<SignInDialog>() != null));
            Assert.Null(GameObject.FindObjectOfType<LeaderboardPanel>());
            var dialog = Dialog();
            Type(front.host, "Al");
            dialog.SignInAction();
            Assert.Contains("Use at least 3 characters", front.Texts());
            // A character the name rules refuse never enters the field, so the text stays "Al".
            Type(front.host, "?");
            Assert.Equal("Al", dialog.Typed);
            // The key is held over one step so that a frame sees it, then released before more
            // text comes. "Al" loses its l, and "nn the Bold" completes "Ann the Bold".
            front.host.input.PressKey(Key.Backspace);
            front.host.Step();
            front.host.input.ReleaseKey(Key.Backspace);
            Type(front.host, "nn the Bold");
            Assert.Equal("Ann the Bold", dialog.Typed);
            front.host.PressKey(Key.Return);

            // Signed in: the rank comes to the menu (2nd, between Bob and Cid), and the board opens.
            Assert.True(LiveServer.Until(front.host, () => game.IsAuthenticate && GameCenter.Instance.leaderboardRank == 2), "never ranked: " + menu.rankText.text);
            // The rank can be known some frames before the menu shows it, so the text gets a wait
            // of its own.
            Assert.True(LiveServer.Until(front.host, () => menu.rankText.text.EndsWith("2nd", StringComparison.Ordinal)), menu.rankText.text);
            Assert.False(GameProperty.Instance.GetBanGpgLogin());
            // The pattern is also false for null, so one wait covers both the panel opening and
            // its rows arriving.
            Assert.True(LiveServer.Until(front.host, () => GameObject.FindObjectOfType<LeaderboardPanel>() is { IsLoading: false }));
            var board = GameObject.FindObjectOfType<LeaderboardPanel>()!;
            front.host.Step();
            var texts = front.Texts();
            Assert.Equal(3, board.RowCount);
            foreach (var shown in new[] { "Bob", "Ann the Bold", "Cid", "30.00", "20.00", "10.00" }) Assert.Contains(shown, texts);
            Assert.Contains(texts, t => t.StartsWith("You: 2", StringComparison.Ordinal) && t.Contains("Ann the Bold"));

            // A better score after a clear moves the player up.
            game.RecordScore(4500);
            // 4500 beats Bob's 3000, so the expected rank is 1.
            var client = OnlineServices.Instance.leaderboard!;
            // Asks the server itself, with a new request on each pass. Result blocks this thread
            // until the reply is there, and the frames stepped between passes let the game's own
            // report go out.
            Assert.True(LiveServer.Until(front.host, () => client.LoadRankAsync().Result?.Rank == 1));
            front.host.PressKey(Key.Escape);
            Assert.Null(GameObject.FindObjectOfType<LeaderboardPanel>());
        }

        // The next start signs in silently with the stored device token.
        using (var again = new FrontRun(store, serviceAddress: server.Address))
        {
            var menu = again.OpenMenu();
            Assert.True(LiveServer.Until(again.host, () => GameServiceController.Instance.IsAuthenticate));
            // The menu made before the silent sign-in ended gets its rank when the sign-in loads it.
            Assert.True(LiveServer.Until(again.host, () => menu.rankText!.text.EndsWith("1st", StringComparison.Ordinal)), menu.rankText!.text);
            Assert.Equal(1, GameProperty.Instance.GetRanking());
        }
    }

    [Fact]
    public async Task Offline_the_leaderboard_says_so_and_a_failed_sign_in_keeps_the_dialog_with_its_reason()
    {
        // Without a service address the game has nothing to reach, so two frames are enough and no
        // wait on real time is needed. The block ends this run before the next one starts.
        using (var offline = new FrontRun())
        {
            var menu = offline.OpenMenu();
            menu.ShowLeaderboard();
            offline.host.Step(2);
            Assert.Contains(offline.Texts(), t => t.Contains("can't be reached"));
            Assert.Null(GameObject.FindObjectOfType<SignInDialog>());
            offline.host.PressKey(Key.Escape);

            // The menu's other ways out: the publisher's page, and the store's review prompt (which shows nothing here).
            menu.MoreGameAction();
            Assert.Equal([GameCenter.Instance.Links.publisherPage], ((RecordingPlatform)offline.run.engine.Platform).openedUrls);
            menu.ShowInappReview();
            Assert.Equal(1, InappReviewManager.Instance.Requested);
        }

        // A server that goes away while the player types.
        var server = await LiveServer.StartAsync();
        using var front = new FrontRun(serviceAddress: server.Address);
        var main = front.OpenMenu();
        // The service must be resolved while the server still runs; otherwise the button would
        // show the offline message instead of the sign-in dialog.
        Assert.True(LiveServer.Until(front.host, () => OnlineServices.Instance.resolved));
        main.ShowLeaderboard();
        Assert.True(LiveServer.Until(front.host, () => GameObject.FindObjectOfType<SignInDialog>() != null));
        // Stopped only once the dialog is open, so that the failure falls on the sign-in request.
        await server.DisposeAsync();
        Type(front.host, "Dee");
        front.host.PressKey(Key.Return);
        // Waits for the message and for the dialog to be usable again. Dialog() is dereferenced on
        // each pass, so a dialog that closed itself on failure would fail the test here.
        Assert.True(LiveServer.Until(front.host, () => !Dialog().IsBusy && front.Texts().Exists(t => t.Contains("can't be reached"))));
        Assert.False(GameServiceController.Instance.IsAuthenticate);
        front.host.PressKey(Key.Escape);
        Assert.Null(GameObject.FindObjectOfType<SignInDialog>());
        // Leaving the dialog without signing in sets this flag; the successful sign-in in the test
        // above leaves it false.
        Assert.True(GameProperty.Instance.GetBanGpgLogin());
    }
}
