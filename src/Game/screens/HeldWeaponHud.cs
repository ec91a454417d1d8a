using PlanetHex.Platform;

namespace PlanetHex.Game;

/// <summary>
/// The weapon in the player's hand, at the bottom left of the battle screen: its icon, its name and its level, so a
/// swap or a level gained on a pedestal shows at once. Rewritten only when the weapon or its level changes. Before the
/// first weapon is taken (behind the weapon choice) the panel stays hidden rather than read "No weapon".
/// </summary>
public sealed class HeldWeaponHud : Component
{
    public Image? icon;
    public Text? weaponName;
    public Text? level;

    private WeaponItem? shownWeapon;
    private int shownLevel = -1;

    /// <summary>Whether the panel shows now (a weapon is held).</summary>
    public bool Shown { get; private set; } = true;

    protected override void Update()
    {
        if (PlayerManager.Instance is not { } player) return;
        var weapon = player.weaponData.Item;
        int at = player.weaponData.Level;
        if (ReferenceEquals(weapon, shownWeapon) && at == shownLevel) return;
        shownWeapon = weapon;
        shownLevel = at;
        Shown = weapon is not null;
        foreach (var child in Transform.Children) child.SceneObject.SetActive(Shown);
        if (weapon is null) return;
        if (icon is not null) icon.Sprite = weapon.WeaponIcon;
        if (weaponName is not null) weaponName.Content = weapon.WeaponName;
        if (level is not null) level.Content = $"Level {at}";
    }
}
