using Brontavo.Core.Data;
using Brontavo.Core.Utilities;
using Kestrin.Engine;

namespace Brontavo.Core.Audio;

/// <summary>
/// The game's music and sound effects, for the whole run of the app, reached through the scene registry.
/// Sounds play only with the sound option on, music only with the music option on; stopping always works.
/// It also polls the back key, once a frame, in every scene.
/// </summary>
public sealed class AudioController : PersistentBehaviour
{
    public enum SOUNDLIST
    {
        TANK_FAILED = 0,
        COUNDDOWN = 1,
        GET_GIFT = 2,
        HELI_DROP = 3,
        HELI_IDLE = 4,
        HELI_SHOT = 5,
        HELI_LANDING_GIFT = 6,
        RIP = 7,
        TANK_DAMAGED = 8,
        TANK_DESTROY = 9,
        TANK_GET_GIFT = 10,
        TANK_HEADSHOT = 11,
        TANK_MOVE = 12,
        TANK_POWERGAUGE = 13,
        TANK_SHOT = 14,
        TANK_WIN = 15,
        WARNING = 16,
        MODIFY_ANGLE = 17,
        GROUND_ATTACK = 18,
        GET_GEMS = 19,
        REVIVAL = 20,
        HERO_DESTROY = 21,
        COUNTER_SHORT = 22,
    }

    public const int NUM_SOUNDS = 23;

    public AudioSource? ingameBGM;
    public AudioSource? mainBGM;
    /// <summary>One source per sound, indexed by its value.</summary>
    public AudioSource?[] sounds = new AudioSource?[NUM_SOUNDS];

    protected override void Awake()
    {
        base.Awake();
        var registry = RuntimeGameObjects.Instance;
        if (registry != null) registry.audioController = this;
    }

    protected override void Update() => BackButtonController.Instance.Tick();

    public void PlaySound(SOUNDLIST sl)
    {
        var source = GetAudioSource(sl);
        if (source != null) Util.PlaySound(source);
    }

    public void StopSound(SOUNDLIST sl) => GetAudioSource(sl)?.Stop();

    public AudioSource? GetAudioSource(SOUNDLIST sl)
    {
        int i = (int)sl;
        return i >= 0 && i < sounds.Length && sounds[i] != null ? sounds[i] : null;
    }

    public void PlaMainBgm()
    {
        if (!GameProperty.Instance.GetBgmOn()) return;
        if (ingameBGM != null) ingameBGM.Stop();
        if (mainBGM != null) Util.PlayBGM(mainBGM);
    }

    public void PlayIngameBgm()
    {
        if (!GameProperty.Instance.GetBgmOn()) return;
        if (ingameBGM != null) Util.PlayBGM(ingameBGM);
        if (mainBGM != null) mainBGM.Stop();
    }

    public void StopAllBgm()
    {
        if (ingameBGM != null) ingameBGM.Stop();
        if (mainBGM != null) mainBGM.Stop();
    }

    public void ReplayBgm()
    {
        switch (GameCenter.Instance.gameMode)
        {
            case GameCenter.GameMode.MAIN:
                PlaMainBgm();
                break;
            case GameCenter.GameMode.INGAME:
            case GameCenter.GameMode.NETWORK:
                PlayIngameBgm();
                break;
        }
    }
}
