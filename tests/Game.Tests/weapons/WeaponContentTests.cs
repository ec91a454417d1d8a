/*
 * Checks the shipped weapon content rather than the code that uses it: the special set must hold
 * at least one example of each feature the game supports, and the weapons loaded singly must exist
 * with the expected mechanism. Both tests load through Resources while a GameHost is open.
 */
using PlanetHex.Platform;

namespace PlanetHex.Game.Tests.Weapons;

public class WeaponContentTests
{
    [Fact]
    public void The_special_set_covers_every_mechanism_flight_grade_and_effect_kind()
    {
        using var host = new GameHost();
        var special = Resources.LoadAll<WeaponItem>("Weapon/Special");

        Assert.True(special.Length >= 10, $"{special.Length} special weapons");
        Assert.Contains(special, w => w.WeaponName == "Fire Bomb");
        Assert.Contains(special, w => w.WeaponName == "Bomb Launcher");
        // Names must be unique, since weapons are picked out by name, as Single does below.
        Assert.Equal(special.Length, special.Select(w => w.WeaponName).Distinct().Count());
        // The loop runs over the enum itself, so a mechanism added there fails this test until a
        // special weapon uses it.
        foreach (var mechanism in Enum.GetValues<WeaponMechanismType>())
            Assert.Contains(special, w => w.MechanismType == mechanism);
        var shots = special.Where(w => w.MechanismType == WeaponMechanismType.PROJECTILE).ToArray();
        Assert.Contains(shots, w => w.ProjectileSetting.MoveType == ProjectileMoveType.LINEAR);
        Assert.Contains(shots, w => w.ProjectileSetting.MoveType == ProjectileMoveType.PARABOLA);
        Assert.Contains(special, w => w.WeaponGradeType == WeaponGradeType.NORMAL);
        Assert.Contains(special, w => w.WeaponGradeType == WeaponGradeType.UNIQUE);
        // More than one pellet is required along with the angle or delay, because a lone pellet
        // shows neither a fan nor a sequence.
        Assert.Contains(shots, w => w.ProjectileSetting.Pellets > 1 && w.ProjectileSetting.PelletPerAngle > 0);
        Assert.Contains(shots, w => w.ProjectileSetting.Pellets > 1 && w.ProjectileSetting.PelletPerDelay > 0);
        Assert.Contains(shots, w => w.ProjectileSetting.Penetrate && w.ProjectileSetting.MaxPenetrate > 1);
        Assert.Contains(special, w => w.EnableSplash);
        Assert.Contains(special, w => w.EnableDOT && w.DOTSetting.EventType == DOTEventType.LIFETIME);
        Assert.Contains(special, w => w.EnableDOT && w.DOTSetting.EventType == DOTEventType.DEATH);

        // Single throws if the name is missing or occurs twice.
        var fireBomb = special.Single(w => w.WeaponName == "Fire Bomb");
        Assert.Equal(ProjectileMoveType.PARABOLA, fireBomb.ProjectileSetting.MoveType);
        Assert.True(fireBomb.EnableDOT);
    }

    [Theory]
    [InlineData("Weapon/Enemy Range", WeaponMechanismType.PROJECTILE)]
    [InlineData("Weapon/Enemy Rect", WeaponMechanismType.RECT)]
    [InlineData("Weapon/Colleague", WeaponMechanismType.PROJECTILE)]
    public void The_single_weapons_load(string path, WeaponMechanismType mechanism)
    {
        using var host = new GameHost();
        var weapon = Resources.Load<WeaponItem>(path);
        Assert.NotNull(weapon);
        Assert.Equal(mechanism, weapon.MechanismType);
    }
}
