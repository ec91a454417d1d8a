/*
 * Checks which music loop plays at each moment of the game and how the stored volume percentages
 * scale loops and effects. Most tests boot the game scene, move it with the FlowGame helpers or
 * the settings panel, and read the volumes off the audio sources that sit under the SoundManager's
 * object. Settings live in SaveManager, so persistence is tested by booting twice on one data
 * folder. The last test needs no host and works on the clip samples alone.
 */
using System.Numerics;
using PlanetHex.Game;
using PlanetHex.Platform;
using static PlanetHex.Game.Tests.Play.FlowGame;

namespace PlanetHex.Game.Tests.Play;

/// <summary>The three music loops following the game's moment, and the volume settings that scale them and the effects.</summary>
public class MusicAndVolumeTests
{
    private static SoundManager Sound => SoundManager.Instance!;

    /// <summary>
    /// Channels are looked up by child object name: "BGM" carries the current loop, "BGM Fade" the
    /// one being faded out, and each effect sits under its clip name.
    /// </summary>
    private static AudioSource Channel(string name) => Sound.SceneObject.Find(name)!.GetComponent<AudioSource>()!;

    [Fact]
    public void The_music_follows_lobby_battle_and_boss_cross_fading_on_real_time()
    {
        using var host = Boot();
        host.Step();
        Assert.Equal(MusicClips.LOBBY, Sound.CurrentBGM);
        Assert.True(Channel("BGM").Loop);

        Start(host);
        Assert.Equal(MusicClips.BATTLE, Sound.CurrentBGM);
        var incoming = Channel("BGM");
        var outgoing = Channel("BGM Fade");
        Assert.True(outgoing.IsPlaying && incoming.IsPlaying);
        Assert.True(incoming.Volume < outgoing.Volume, "the new loop starts quiet under the old one");

        // A pause does not hold the fade: it runs on real time.
        Manager.Pause();
        // Runs just past the fade length while the game is paused, so a fade tied to game time
        // would leave the old loop still playing.
        host.RunFor(SoundManager.CROSS_FADE + 0.1f);
        Assert.False(outgoing.IsPlaying);
        float full = SoundManager.BGM_VOLUME * SoundManager.MusicGain();
        Assert.Equal(full, incoming.Volume, 4);
        Assert.Equal(MusicClips.BATTLE, Sound.CurrentBGM);   // paused, still the fight's loop
        Manager.Resume();

        // Showing the boss health bar is enough to switch the loop; no boss has to be spawned.
        Manager.gameCanvas.ShowBossHealth(true);
        host.Step();
        Assert.Equal(MusicClips.BOSS, Sound.CurrentBGM);
        Manager.LoadLobby(true, 0);
        host.Step();
        Assert.Equal(MusicClips.LOBBY, Sound.CurrentBGM);
    }

    [Fact]
    public void The_volumes_start_quiet_scale_effects_and_music_and_are_saved_with_the_progress()
    {
        // A random folder name keeps parallel or repeated runs from reading each other's saves.
        string folder = Path.Combine(Path.GetTempPath(), "planethex-volume-" + Guid.NewGuid().ToString("N")[..8]);
        try
        {
            using (var host = Boot(dataDir: folder))
            {
                var save = SaveManager.Instance!;
                Assert.Equal((80, 80, 50), (save.volumeMaster, save.volumeEffects, save.volumeMusic));
                Assert.True(SoundManager.MusicGain() < SoundManager.EffectsGain(), "the music sits under the effects");

                // Through the settings panel as a player moves its sliders.
                Manager.gameCanvas.lobbySettingButton.Press();
                host.RunFor(0.3f);
                var rows = Manager.gameCanvas.lobbySettingRows!;
                UiFocus.Focus(rows.Volumes[1]);
                // Each key press moves a slider by ten points: three to the left take effects from
                // 80 to 50, and one to the right takes music from 50 to 60.
                for (int i = 0; i < 3; i++) host.PressKey(Key.Left);
                UiFocus.Focus(rows.Volumes[2]);
                host.PressKey(Key.Right);
                Assert.Equal("50%", rows.Percents[1].Content);
                Assert.Equal((80, 50, 60), (save.volumeMaster, save.volumeEffects, save.volumeMusic));
                // Master 80% times music 60% leaves 0.48 of the base music volume.
                Assert.Equal(SoundManager.BGM_VOLUME * 0.8f * 0.6f, Channel("BGM").Volume, 4);

                // Effects play at their own volume times master and effects; the sound toggle still silences them.
                Sound.PlaySFX(SoundClips.PICKUP, 0.5f);
                // The play volume 0.5 times master 0.8 times effects 0.5 gives 0.2.
                Assert.Equal(0.5f * 0.8f * 0.5f, Sound.SceneObject.Find(SoundClips.PICKUP)!.GetComponent<AudioSource>()!.Volume, 4);
                Manager.gameCanvas.SettingSound();
                Assert.False(save.GetSounds());
                Assert.True(Channel("BGM").IsPlaying, "the sound toggle is for the effects");
            }
            // The first host is disposed by now, so these values can only come from what was
            // written to the folder.
            using (Boot(dataDir: folder))
            {
                var save = SaveManager.Instance!;
                Assert.Equal((80, 50, 60), (save.volumeMaster, save.volumeEffects, save.volumeMusic));
                Assert.False(save.GetSounds());
            }
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Theory]
    [InlineData(-5, 0)]
    [InlineData(250, 100)]
    public void A_stored_volume_out_of_range_is_cut_into_it(int stored, int read)
    {
        // The value has to be stored before the scene boots, which is when Boot runs this
        // callback; -5 is then read as 0 and 250 as 100.
        using var host = Boot(() => Preferences.SetInt(SaveManager.VOLUME_MUSIC, stored));
        Assert.Equal(read, SaveManager.Instance!.volumeMusic);
    }

    [Fact]
    public void At_full_volume_the_music_and_a_burst_of_effects_stay_below_full_scale()
    {
        float Peak(AudioClip clip) => clip.Samples.ToArray().Max(MathF.Abs);
        // Takes the loudest sample of any loop and of any effect, as if their peaks fell on the
        // same instant, which makes the sum below a worst case for one loop and one effect.
        float music = MusicClips.Create().Max(d => Peak(d.Clip)) * SoundManager.BGM_VOLUME;
        // The most the sound manager lets one effect sound at once is three plays.
        float effects = 3 * SoundClips.Create().Max(d => Peak(d.Clip)) * SoundManager.SFX_VOLUME;
        Assert.True(music + effects < 1f, $"music {music:0.00} + effects {effects:0.00}");
        Assert.All(MusicClips.Create(), d => Assert.InRange(d.Clip.Length, 5f, 12f));
    }
}
