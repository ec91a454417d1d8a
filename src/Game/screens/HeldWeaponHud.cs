using PlanetHex.Platform;

namespace PlanetHex.Game;

/// <summary>
/// The weapon in the player's hand, at the bottom left of the battle screen: its icon, its name and its level, so a
/// swap or a level gained on a pedestal shows at once. Rewritten only when the weapon or its level changes.
/// </summary>
public sealed class HeldWeaponHud : Component
{
    public Image? icon;
    public Text? weaponName;
    public Text? level;

    private WeaponItem? shownWeapon;
    private int shownLevel = -1;

    protected override void Update()
    {
        if (PlayerManager.Instance is not { } player) return;
        var weapon = player.weaponData.Item;
        int at = player.weaponData.Level;
        if (ReferenceEquals(weapon, shownWeapon) && at == shownLevel) return;
        shownWeapon = weapon;
        shownLevel = at;
        if (icon is not null)
        {
            icon.Sprite = weapon?.WeaponIcon;
            icon.Enabled = weapon is not null;
        }
        if (weaponName is not null) weaponName.Content = weapon?.WeaponName ?? "No weapon";
        if (level is not null) level.Content = weapon is null ? "" : $"Level {at}";
    }
}
