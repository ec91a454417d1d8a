/*
 * Checks that weapon content and the registered templates agree, so that what a weapon spawns by
 * path can be built, and that pooled projectiles are returned properly. The first two tests call
 * WeaponTemplates.RegisterAll before they look anything up, then walk the weapons from
 * AllContentWeapons. The last one works on a projectile taken from a CombatFixture's pool.
 */
using PlanetHex.Platform;

namespace PlanetHex.Game.Tests.Weapons;

public class WeaponTemplatesTests
{
    private static IEnumerable<WeaponItem> AllContentWeapons() =>
        Resources.LoadAll<WeaponItem>("Weapon/Special").Concat(new[]
        {
            Resources.Load<WeaponItem>("Weapon/Enemy Range")!,
            Resources.Load<WeaponItem>("Weapon/Enemy Rect")!,
            Resources.Load<WeaponItem>("Weapon/Colleague")!,
        });

    [Fact]
    public void Every_path_a_content_weapon_spawns_by_has_a_template()
    {
        using var host = new GameHost();
        WeaponTemplates.RegisterAll();
        // Gaps are collected instead of asserted one by one, so a single failure lists them all.
        var missing = new List<string>();
        foreach (var weapon in AllContentWeapons())
        {
            // The last arm serves DELAY, the one mechanism left.
            var paths = weapon.MechanismType switch
            {
                WeaponMechanismType.PROJECTILE => new[] { weapon.ProjectileSetting.ProjectilePath },
                WeaponMechanismType.RECT => new[] { weapon.RectSetting.HitEffectPath },
                _ => new[] { weapon.DelaySetting.PlaceEffectPath, weapon.DelaySetting.TimeoutEffectPath },
            };
            // An empty path means nothing to spawn and is skipped. The damage over time effect and
            // the model are checked for every mechanism, even where damage over time is not
            // enabled.
            foreach (var path in paths.Append(weapon.DOTSetting.PlaceEffect).Append(weapon.Model))
                if (path.Length > 0 && !Resources.HasTemplate(path)) missing.Add($"{weapon.WeaponName}: {path}");
        }
        Assert.Empty(missing);
        Assert.NotNull(Resources.Instantiate(DamageOverTime.DOT_DUMMY_PATH).GetComponent<DamageOverTimeTag>());
    }

    [Fact]
    public void A_projectile_template_is_a_trigger_on_a_kinematic_body_whose_hit_effect_exists()
    {
        using var host = new GameHost();
        WeaponTemplates.RegisterAll();
        foreach (var weapon in AllContentWeapons().Where(w => w.MechanismType == WeaponMechanismType.PROJECTILE))
        {
            var copy = Resources.Instantiate(weapon.ProjectileSetting.ProjectilePath);
            var projectile = copy.GetComponent<Projectile>()!;
            Assert.True(copy.GetComponent<SphereCollider>()!.IsTrigger);
            Assert.True(copy.GetComponent<Rigidbody>()!.IsKinematic);
            Assert.NotNull(projectile.hitPrefab);
            Assert.True(Resources.HasTemplate(projectile.hitPrefabPath));
            // An arcing weapon's template must carry a parabola model, and a straight one must
            // not.
            Assert.Equal(weapon.ProjectileSetting.MoveType == ProjectileMoveType.PARABOLA, projectile.parabolaModel is not null);
        }
    }

    [Fact]
    public void Cleaning_the_temporary_root_returns_a_flying_projectile_through_its_own_clean()
    {
        using var host = new GameHost();
        var field = new CombatFixture(host);
        var weapon = Resources.Load<WeaponItem>("Weapon/Colleague")!;
        var shot = field.Shot(weapon);
        shot.InitLinear(System.Numerics.Vector3.Zero, System.Numerics.Vector3.UnitZ, new WeaponData(weapon), null, field.Player);
        host.Step();

        field.Pool.CleanTempRoot();
        Assert.False(shot.SceneObject.ActiveSelf);
        // A null coroutine shows that the projectile's own clean ran, not merely that the object
        // was switched off.
        Assert.Null(shot.poolCoroutine);
        // The cancelled timed return does not fire on the copy handed out next.
        var next = field.Shot(weapon);
        // The pool hands back the same object, so a timer left over from the first flight would
        // switch off this new copy.
        Assert.Same(shot, next);
        host.RunForGameTime(weapon.ProjectileSetting.LifeTime + 0.1f);
        Assert.True(next.SceneObject.ActiveSelf);
    }
}
