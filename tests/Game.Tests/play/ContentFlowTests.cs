using PlanetHex.Game;
using PlanetHex.Platform;
using static PlanetHex.Game.Tests.Play.FlowGame;

namespace PlanetHex.Game.Tests.Play;

/// <summary>The flow over the shipped stage content rather than the test map.</summary>
public class ContentFlowTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(30)]
    public void A_content_stage_plays_from_its_lobby_to_the_next_one(int saved)
    {
        using var host = Boot(() => Preferences.SetInt("STAGE", saved), fixture: false);
        Start(host);
        ChooseWeapon(host);

        // Take every tileset as it appears: neutral ones as entering does, enemy ones by the death of their enemies;
        // take the first reward of every pedestal group in sight, which opens the tilesets behind crossroads.
        host.RunUntil(() =>
        {
            if (Manager.State != GameState.GAME) return true;
            foreach (var set in TileManager.Instance!.tilesets)
            {
                if (!set.IsAppear() || set.IsUnlock()) continue;
                if (set.GetOwn() == TileOwn.NONE) set.Unlock();
                else foreach (var enemy in set.enemies.ToList()) enemy.TakeDamage(new DamageData(1e9f, false));
            }
            foreach (var reward in TileManager.Instance.GetComponentsInChildren<RewardObject>())
                if (!reward.IsReward()) reward.RewardHide(0);
            return false;
        }, 60f, "the stage to be cleared");

        Assert.Equal(GameState.OUTRO, Manager.State);
        Assert.Equal(saved + 1, SaveManager.Instance!.GetLastStage());
        host.RunUntil(() => Manager.State == GameState.LOBBY, 6f, "the next lobby");
        Assert.Equal(saved + 2, Manager.currentLevel);
    }

    [Fact]
    public void The_boss_list_comes_from_the_content_with_a_main_boss_every_third_stage()
    {
        using var host = Boot(() => { }, fixture: false);
        var hasBoss = Enumerable.Range(1, 30).Where(level => Manager.GetBossInfo(level).Has).ToArray();
        Assert.Equal(Enumerable.Range(1, 10).Select(i => 3 * i), hasBoss);
        Assert.Same(Manager.GetBossInfo(3), Manager.GetBossInfo(33));
        Assert.False(string.IsNullOrEmpty(Manager.GetBossInfo(30).Icon));
    }
}
