using PlanetHex.Platform;

namespace PlanetHex.Game;

// The music channel: one loop at a time, cross-faded on real time (a paused game keeps its music and its fades), at
// the volume the settings give. The game's moment picks the loop: the lobby, a fight, a fight with a boss.
public sealed partial class SoundManager
{
    /// <summary>The music's share of full scale at full volume: loud enough to carry, quiet under the effects.</summary>
    public const float BGM_VOLUME = 0.5f;

    /// <summary>Real seconds a loop takes to give way to the next.</summary>
    public const float CROSS_FADE = 1.2f;

    private AudioSource? fadeSource;
    private string? bgmKey;
    private float bgmVolume;
    private float fadeInLevel = 1f;

    /// <summary>The loop playing (or fading in) now, or null.</summary>
    public string? CurrentBGM => bgmSource.IsPlaying ? bgmKey : null;

    /// <summary>The gain effects play at: master × effects.</summary>
    public static float EffectsGain() =>
        SaveManager.Instance is { } save ? save.GetVolume(SaveManager.VOLUME_MASTER) * save.GetVolume(SaveManager.VOLUME_EFFECTS) : 1f;

    /// <summary>The gain the music plays at: master × music.</summary>
    public static float MusicGain() =>
        SaveManager.Instance is { } save ? save.GetVolume(SaveManager.VOLUME_MASTER) * save.GetVolume(SaveManager.VOLUME_MUSIC) : 1f;

    /// <summary>
    /// Plays the loop <paramref name="key"/> at <paramref name="volume"/> (times the music setting). A loop already
    /// playing fades out while the new one fades in; asking for the loop that plays only changes its volume.
    /// </summary>
    public void PlayBGM(string key, float volume)
    {
        if (!soundData.TryGetValue(key, out var data)) return;
        bgmVolume = volume;
        if (key == bgmKey && bgmSource.IsPlaying)
        {
            ApplyMusicVolume();
            return;
        }
        if (bgmSource.IsPlaying)
        {
            // The outgoing loop moves to the second channel and fades from where it is.
            fadeSource ??= new SceneObject("BGM Fade", SceneObject).AddComponent<AudioSource>();
            fadeSource.Loop = true;
            (bgmSource, fadeSource) = (fadeSource, bgmSource);
            bgmSource.SceneObject.Name = "BGM";
            fadeSource.SceneObject.Name = "BGM Fade";
            fadeInLevel = 0f;
        }
        else
        {
            fadeInLevel = 1f;
        }
        bgmKey = key;
        bgmSource.Clip = data.Clip;
        bgmSource.Loop = true;
        ApplyMusicVolume();
        bgmSource.Play();
    }

    public void SetBGMVolume(float volume)
    {
        bgmVolume = volume;
        ApplyMusicVolume();
    }

    public void StopBGM()
    {
        bgmSource.Stop();
        fadeSource?.Stop();
        bgmKey = null;
    }

    /// <summary>The loop the game's moment asks for: the lobby's, a fight's, or a boss fight's while a boss bar shows.</summary>
    public static string MusicFor(GameState state, bool bossShown) => state switch
    {
        GameState.GAME or GameState.PAUSE => bossShown ? MusicClips.BOSS : MusicClips.BATTLE,
        _ => MusicClips.LOBBY,
    };

    protected override void Update()
    {
        if (GameManager.Instance is { } game)
        {
            var bar = game.gameCanvas?.battleBossBar;
            bool boss = bar is not null && !bar.IsDestroyed && bar.SceneObject.ActiveInHierarchy;
            var wanted = MusicFor(game.State, boss);
            if (wanted != bgmKey && soundData.ContainsKey(wanted)) PlayBGM(wanted, BGM_VOLUME);
        }
        if (fadeInLevel < 1f || fadeSource is { IsPlaying: true })
        {
            float step = Time.UnscaledDeltaTime / CROSS_FADE;
            fadeInLevel = MathF.Min(1f, fadeInLevel + step);
            ApplyMusicVolume();
            if (fadeSource is { IsPlaying: true } outgoing)
            {
                outgoing.Volume = MathF.Max(0f, outgoing.Volume - step * bgmVolume * MusicGain());
                if (outgoing.Volume <= 0f) outgoing.Stop();
            }
        }
    }

    private void ApplyMusicVolume() => bgmSource.Volume = bgmVolume * MusicGain() * fadeInLevel;
}
