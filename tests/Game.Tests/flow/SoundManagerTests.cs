/*
 * Checks how SoundManager limits, mutes and cleans up sound effects, and how it plays music. Each
 * effect name has its own counter, which admits up to three plays and drains over time, while
 * every play gets an AudioSource child named after the effect. The tests read both the counter and
 * those children. Music uses one lasting child called "BGM".
 */
using PlanetHex.Game;
using PlanetHex.Platform;

namespace PlanetHex.Game.Tests.Flow;

public class SoundManagerTests
{
    /// <summary>
    /// Callback and SaveManager exist before the sound manager, and the clips are assigned before
    /// the first step runs.
    /// </summary>
    private static SoundManager Boot(GameHost host)
    {
        var root = new SceneObject("Managers");
        root.AddComponent<Callback>();
        root.AddComponent<SaveManager>();
        var sound = new SceneObject("SoundManager").AddComponent<SoundManager>();
        sound.initData = SoundClips.Create();
        host.Step();
        return sound;
    }

    private static int Players(SoundManager sound, string key) =>
        sound.GetComponentsInChildren<AudioSource>().Count(s => s.Name == key && s.IsPlaying);

    [Fact]
    public void A_name_starts_three_plays_per_window_and_names_do_not_limit_each_other()
    {
        using var host = new GameHost();
        var sound = Boot(host);
        // Just after a window tick, so the four plays share one window.
        host.RunUntil(() => sound.ConflictCount(SoundClips.HIT) <= 0);
        // The fourth call is dropped: it adds neither a player nor a count.
        for (int i = 0; i < 4; i++) sound.PlaySFX(SoundClips.HIT, 0.5f);
        sound.PlaySFX(SoundClips.PICKUP, 0.5f);
        Assert.Equal(3, Players(sound, SoundClips.HIT));
        Assert.Equal(1, Players(sound, SoundClips.PICKUP));
        Assert.Equal(3, sound.ConflictCount(SoundClips.HIT));

        // Windows drain one play each; an idle name goes back to 0 and its players remove themselves.
        host.RunFor(1.5f);
        Assert.Equal(0, sound.ConflictCount(SoundClips.HIT));
        // Counts stopped sources as well, so zero shows that the players are gone and not merely
        // silent.
        Assert.Equal(0, sound.GetComponentsInChildren<AudioSource>().Count(s => s.Name == SoundClips.HIT));
    }

    [Fact]
    public void With_effects_off_nothing_plays_and_a_name_without_clip_only_opens_a_counter()
    {
        using var host = new GameHost();
        var sound = Boot(host);
        SaveManager.Instance!.SetSounds(false);
        sound.PlaySFX(SoundClips.SHOT, 0.5f);
        // -1 means no counter was ever opened for the name, so a muted play leaves no trace at
        // all.
        Assert.Equal(-1, sound.ConflictCount(SoundClips.SHOT));
        SaveManager.Instance!.SetSounds(true);
        sound.PlaySFX("NO SUCH CLIP", 0.5f);
        // Here the counter exists but holds 0, because a name without a clip starts no play to
        // count.
        Assert.Equal(0, sound.ConflictCount("NO SUCH CLIP"));
        Assert.Single(sound.GetComponentsInChildren<AudioSource>());   // the music channel alone
    }

    [Fact]
    public void Music_loops_on_its_own_channel()
    {
        using var host = new GameHost();
        var sound = Boot(host);
        sound.PlayBGM(SoundClips.EXPLOSION, 0.3f);
        var bgm = sound.SceneObject.Find("BGM")!.GetComponent<AudioSource>()!;
        Assert.True(bgm.Loop && bgm.IsPlaying);
        host.RunFor(1f);
        Assert.True(bgm.IsPlaying);
        sound.StopBGM();
        Assert.False(bgm.IsPlaying);
    }
}
