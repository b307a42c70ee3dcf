/*
 * Checks the audio controller against the sound and music options, the game mode and scene
 * changes, on a headless run with silent clips. Every test creates its own GameRun and passes it
 * to Build, which instantiates the controller from its template. Options and mode are then set
 * through the GameProperty and GameCenter singletons, and the results are read from the isPlaying
 * flags of the audio sources.
 */
using Brontavo.Core;
using Brontavo.Core.Audio;
using Brontavo.Core.Data;
using Brontavo.Ui.Widgets;
using Kestrin.Engine;
using static Brontavo.Core.Audio.AudioController;

namespace Brontavo.Tests.Audio;

public class AudioControllerTests
{
    /// <summary>
    /// The registry is made before the controller, which is expected to appear in
    /// RuntimeGameObjects. Clips whose names begin with "bgm" last 40 s, so a track cannot run out
    /// during a test; the others last 0.5 s, short enough to wait out.
    /// </summary>
    static AudioController Build(GameRun run)
    {
        run.MakeRegistry();
        var template = AudioControllerTemplate.Create(static name => SilentClips.Make(name, name.StartsWith("bgm") ? 40f : 0.5f));
        return GameObject.Instantiate(template).GetComponent<AudioController>()!;
    }

    [Fact]
    public void Registers_itself_and_outlives_scene_loads()
    {
        using var run = new GameRun();
        var audio = Build(run);
        Assert.Same(audio, RuntimeGameObjects.Instance!.audioController);
        run.engine.Scenes.Register(0, new SceneDefinition("next", static _ => { }));
        run.engine.Scenes.LoadScene(0);
        // A frame is stepped after the load request so that the check below looks at the state
        // after the scene change.
        run.host.Step();
        Assert.True(audio);
        // NUM_SOUNDS has to match the number of enum members; the next line pins one member's
        // number, so inserting a sound before it fails here.
        Assert.Equal(NUM_SOUNDS, Enum.GetValues<SOUNDLIST>().Length);
        Assert.Equal(22, (int)SOUNDLIST.COUNTER_SHORT);
        Assert.True(audio.GetAudioSource(SOUNDLIST.TANK_MOVE)!.loop);
        Assert.False(audio.GetAudioSource(SOUNDLIST.TANK_SHOT)!.loop);
    }

    [Fact]
    public void With_sound_off_nothing_plays_but_stopping_still_stops()
    {
        using var run = new GameRun();
        var audio = Build(run);
        audio.PlaySound(SOUNDLIST.TANK_MOVE);
        Assert.True(audio.GetAudioSource(SOUNDLIST.TANK_MOVE)!.isPlaying);

        GameProperty.Instance.SetSoundOn(false);
        audio.PlaySound(SOUNDLIST.TANK_SHOT);
        Assert.False(audio.GetAudioSource(SOUNDLIST.TANK_SHOT)!.isPlaying);
        // Turning the option off left the running loop alone; stopping it works whatever the option.
        Assert.True(audio.GetAudioSource(SOUNDLIST.TANK_MOVE)!.isPlaying);
        audio.StopSound(SOUNDLIST.TANK_MOVE);
        Assert.False(audio.GetAudioSource(SOUNDLIST.TANK_MOVE)!.isPlaying);

        GameProperty.Instance.SetSoundOn(true);
        audio.PlaySound(SOUNDLIST.TANK_SHOT);
        Assert.True(audio.GetAudioSource(SOUNDLIST.TANK_SHOT)!.isPlaying);
        // 0.6 s outlasts the 0.5 s clip, so the shot ends by itself because it does not loop.
        run.host.Run(0.6);
        Assert.False(audio.GetAudioSource(SOUNDLIST.TANK_SHOT)!.isPlaying);
    }

    [Fact]
    public void With_music_off_the_tracks_stay_as_they_were_and_turning_it_off_stops_both()
    {
        using var run = new GameRun();
        var audio = Build(run);
        audio.PlaMainBgm();
        Assert.True(audio.mainBGM!.isPlaying);

        GameProperty.Instance.SetBgmOn(false);
        // With music off this call must neither start its own track nor silence the one already
        // playing; only StopAllBgm does that.
        audio.PlayIngameBgm();
        Assert.True(audio.mainBGM.isPlaying);
        Assert.False(audio.ingameBGM!.isPlaying);
        audio.StopAllBgm();
        Assert.False(audio.mainBGM.isPlaying);

        GameProperty.Instance.SetBgmOn(true);
        audio.PlayIngameBgm();
        Assert.True(audio.ingameBGM.isPlaying);
        Assert.False(audio.mainBGM.isPlaying);
    }

    [Theory]
    [InlineData(GameCenter.GameMode.INTRO, false, false)]
    [InlineData(GameCenter.GameMode.MAIN, true, false)]
    [InlineData(GameCenter.GameMode.INGAME, false, true)]
    [InlineData(GameCenter.GameMode.NETWORK, false, true)]
    public void Replaying_the_music_follows_the_game_mode(GameCenter.GameMode mode, bool main, bool ingame)
    {
        using var run = new GameRun();
        var audio = Build(run);
        // The mode is set directly, without entering a scene, so ReplayBgm has nothing but the
        // mode to go by.
        GameCenter.Instance.gameMode = mode;
        audio.ReplayBgm();
        Assert.Equal(main, audio.mainBGM!.isPlaying);
        Assert.Equal(ingame, audio.ingameBGM!.isPlaying);
    }

    [Fact]
    public void Polls_the_back_key_every_frame_for_the_top_panel()
    {
        using var run = new GameRun();
        Build(run);
        GameCenter.Instance.gameMode = GameCenter.GameMode.MAIN;
        // Creation order matters: the panel added last is the top one, and each press of Escape
        // closes a single panel.
        var under = new GameObject("under").AddComponent<BackButtonSupportPanel>();
        var top = new GameObject("top").AddComponent<BackButtonSupportPanel>();
        run.host.Step();
        run.host.PressKey(Key.Escape);
        Assert.False(top.gameObject.activeSelf);
        Assert.True(under.gameObject.activeSelf);
        run.host.PressKey(Key.Escape);
        Assert.False(under.gameObject.activeSelf);
        Assert.Empty(BackButtonController.Instance.backStack);
    }
}
