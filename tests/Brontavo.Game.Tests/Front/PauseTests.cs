/*
 * Checks the battle's pause panel: how it opens and closes, what it does to the time scale, and
 * its music and sound switches. Each test starts a battle on level 2 and works on the option panel
 * that the battle owns. Time.timeScale is shared by the whole game, so every way out of the pause
 * has to bring it back to 1, or the next scene would stand still.
 */
using Brontavo.Core;
using Brontavo.Core.Data;
using Brontavo.Tests.Battle;
using Kestrin.Engine;

namespace Brontavo.Tests.Front;

public class PauseTests
{
    [Fact]
    public void The_pause_stops_time_and_every_way_out_restores_it()
    {
        using var battle = new BattleRun(2);
        var host = battle.host;
        var pause = BattleRun.Panel.optionPanel!;
        // The turret sweeps only while the player aims; checked earlier, it would stand still with
        // or without a pause.
        Assert.True(battle.WaitForAim());

        host.PressKey(Key.Escape);
        Assert.True(pause.gameObject.activeSelf);
        Assert.Equal(0f, Time.timeScale);
        // Paused, the sweep stands still.
        var gun = BattleRun.Hero.Turret!.transform.rotation;
        host.Step(30);
        Assert.Equal(gun, BattleRun.Hero.Turret.transform.rotation);
        host.PressKey(Key.Escape);
        Assert.False(pause.gameObject.activeSelf);
        Assert.Equal(1f, Time.timeScale);

        // Losing the window's focus pauses too; resume closes it.
        host.input.focusLost = true;
        host.Step();
        Assert.True(pause.gameObject.activeSelf);
        Assert.Equal(0f, Time.timeScale);
        pause.BackAction();
        Assert.Equal(1f, Time.timeScale);

        pause.Show();
        pause.GoHomeAction();
        Assert.Equal(1f, Time.timeScale);
        // The scene changes during these frames, and neither the old panel nor the new scene may
        // stop time again.
        host.Step(2);
        Assert.Equal("main", battle.run.engine.Scenes.GetActiveScene().name);
        Assert.Equal(1f, Time.timeScale);
        Assert.Empty(BackButtonController.Instance.backStack);
    }

    [Fact]
    public void The_switches_show_their_off_marks_and_the_music_stops_and_restarts_at_once()
    {
        using var battle = new BattleRun(2);
        var host = battle.host;
        var pause = BattleRun.Panel.optionPanel!;
        var music = RuntimeGameObjects.Instance!.audioController!.ingameBGM!;
        // One frame lets the battle's music start before it is checked.
        host.Step();
        Assert.True(music.isPlaying);
        pause.Show();
        Assert.False(pause.banBgmImage!.activeSelf);
        Assert.False(pause.banSoundImage!.activeSelf);

        pause.ToggleBgm();
        Assert.False(music.isPlaying);
        Assert.True(pause.banBgmImage.activeSelf);
        Assert.False(GameProperty.Instance.GetBgmOn());
        pause.ToggleSound();
        Assert.True(pause.banSoundImage.activeSelf);
        Assert.False(GameProperty.Instance.GetSoundOn());

        pause.ToggleBgm();
        Assert.True(music.isPlaying);
        Assert.False(pause.banBgmImage.activeSelf);
        // The marks follow the saved switches the next time too.
        pause.BackAction();
        // Sound stayed off while music came back on, so the two marks must differ when the panel
        // opens again.
        pause.Show();
        Assert.True(pause.banSoundImage.activeSelf);
        Assert.False(pause.banBgmImage.activeSelf);
    }
}
