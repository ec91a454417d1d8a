using PlanetHex.Platform;

namespace PlanetHex.Game;

// The three volume sliders, kept with the rest of the progress as whole percents.
public sealed partial class SaveManager
{
    public const string VOLUME_MASTER = "VOLUME_MASTER";
    public const string VOLUME_EFFECTS = "VOLUME_EFFECTS";
    public const string VOLUME_MUSIC = "VOLUME_MUSIC";

    // Defaults a first start can play at without a jump: the whole below full, the music under the effects.
    public const int DEFAULT_MASTER = 80;
    public const int DEFAULT_EFFECTS = 80;
    public const int DEFAULT_MUSIC = 50;

    public int volumeMaster = DEFAULT_MASTER;
    public int volumeEffects = DEFAULT_EFFECTS;
    public int volumeMusic = DEFAULT_MUSIC;

    /// <summary>A volume setting as a gain from 0 to 1.</summary>
    public float GetVolume(string key) => GetVolumePercent(key) / 100f;

    public int GetVolumePercent(string key) => key switch
    {
        VOLUME_MASTER => volumeMaster,
        VOLUME_EFFECTS => volumeEffects,
        VOLUME_MUSIC => volumeMusic,
        _ => throw new ArgumentOutOfRangeException(nameof(key), key, "expected a volume key"),
    };

    /// <summary>Sets one volume (cut to 0–100), tells the listeners and saves.</summary>
    public void SetVolumePercent(string key, int percent)
    {
        percent = Math.Clamp(percent, 0, 100);
        switch (key)
        {
            case VOLUME_MASTER: volumeMaster = percent; break;
            case VOLUME_EFFECTS: volumeEffects = percent; break;
            case VOLUME_MUSIC: volumeMusic = percent; break;
            default: throw new ArgumentOutOfRangeException(nameof(key), key, "expected a volume key");
        }
        VolumeChanged?.Invoke();
        Save();
    }

    /// <summary>Raised after a volume changed (the music follows its slider at once).</summary>
    public event Action? VolumeChanged;

    private void LoadVolumes()
    {
        // A hand-edited or foreign value is cut into range rather than blasting or muting the game.
        volumeMaster = Math.Clamp(Preferences.GetInt(VOLUME_MASTER, DEFAULT_MASTER), 0, 100);
        volumeEffects = Math.Clamp(Preferences.GetInt(VOLUME_EFFECTS, DEFAULT_EFFECTS), 0, 100);
        volumeMusic = Math.Clamp(Preferences.GetInt(VOLUME_MUSIC, DEFAULT_MUSIC), 0, 100);
    }

    private void SaveVolumes()
    {
        Preferences.SetInt(VOLUME_MASTER, volumeMaster);
        Preferences.SetInt(VOLUME_EFFECTS, volumeEffects);
        Preferences.SetInt(VOLUME_MUSIC, volumeMusic);
    }
}
