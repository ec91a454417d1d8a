using System.Collections;
using PlanetHex.Platform;

namespace PlanetHex.Game;

/// <summary>
/// Plays short effects by name, each on its own short-lived player, and holds one looping music channel. A name
/// starts at most three plays per window; the window drains by one every 0.075–0.3 s, so bursts of hits stay audible
/// without piling up.
/// </summary>
[ExecutionOrder(-100)]
public sealed partial class SoundManager : Component
{
    public const float SFX_VOLUME = 0.5f;

    private static readonly InstanceSlot<SoundManager> slot = new();

    /// <summary>The scene's SoundManager, or null when there is none.</summary>
    public static SoundManager? Instance => slot.Current;

    /// <summary>A clip and the name it is played by.</summary>
    public sealed record SoundData(AudioClip Clip, string Name);

    /// <summary>Every clip the game can play.</summary>
    public List<SoundData> initData = new();

    private readonly Dictionary<string, SoundData> soundData = new();
    private readonly Dictionary<string, int> conflictSFX = new();
    private readonly List<string> windowKeys = new();
    private AudioSource bgmSource = null!;

    protected override void Awake() => slot.Publish(this);

    protected override void OnDestroy()
    {
        slot.Release(this);
        if (SaveManager.Instance is { } save) save.VolumeChanged -= ApplyMusicVolume;
    }

    protected override void Start()
    {
        foreach (var data in initData) soundData[data.Name] = data;
        var bgm = new SceneObject("BGM", SceneObject);
        bgmSource = bgm.AddComponent<AudioSource>();
        bgmSource.Loop = true;
        StartRoutine(Window());
        if (SaveManager.Instance is { } save) save.VolumeChanged += ApplyMusicVolume;
    }

    public void PlaySFX(string key, float volume)
    {
        if (SaveManager.Instance?.sounds != true) return;
        if (!conflictSFX.TryGetValue(key, out int count)) conflictSFX[key] = count = 0;
        else if (count > 2) return;
        if (!soundData.TryGetValue(key, out var data)) return;
        conflictSFX[key] = count + 1;

        var player = new SceneObject(key, SceneObject);
        var source = player.AddComponent<AudioSource>();
        source.Volume = volume * EffectsGain();
        source.Clip = data.Clip;
        source.Play();
        SceneObject.Destroy(player, data.Clip.Length);
    }


    /// <summary>How many plays of <paramref name="key"/> the current window has counted; -1 when the name was never asked for.</summary>
    internal int ConflictCount(string key) => conflictSFX.TryGetValue(key, out int n) ? n : -1;

    private IEnumerator Window()
    {
        while (true)
        {
            windowKeys.Clear();
            windowKeys.AddRange(conflictSFX.Keys);
            foreach (var key in windowKeys)
            {
                int n = conflictSFX[key];
                if (n >= 1) conflictSFX[key] = n - 1;
            }
            yield return Wait.Seconds(Rng.Range(0.075f, 0.3f));
        }
    }
}
