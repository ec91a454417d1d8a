using PlanetHex.Platform;

namespace PlanetHex.Game;

/// <summary>
/// A weapon that would take the place of the one in the player's hand is not taken in passing: the player stands in
/// its slot while a ring fills for <see cref="SWAP_TIME"/>, and its label says what is given up for what. Weapons that
/// arm a colleague or level up one already carried, upgrades and crew are taken at once.
/// </summary>
public partial class RewardObject
{
    public const float SWAP_TIME = 0.5f;

    public const string SWAP = "Canvas/Swap";
    public const string SWAP_RING = "Canvas/Swap/Ring";

    /// <summary>The weapon each slot offers (none for upgrade slots).</summary>
    public readonly WeaponItem?[] slotWeapons = new WeaponItem?[3];

    /// <summary>The slot whose swap ring is filling, or −1.</summary>
    public int swapSlot = -1;

    /// <summary>How far the ring has filled, 0 to 1.</summary>
    public float swapProgress;

    private readonly WeaponItem?[] labelHeld = new WeaponItem?[3];
    private readonly bool[] labelReplaces = new bool[3];

    /// <summary>The label of a weapon offer: its name, or "held → offered" when taking it would swap the one in hand.</summary>
    public static string WeaponLabel(WeaponItem weapon) =>
        GameManager.Instance is { } game && game.WouldReplaceHeldWeapon(weapon) && PlayerManager.Instance?.weaponData.Item is { } held
            ? $"{held.WeaponName} → {weapon.WeaponName}"
            : weapon.WeaponName;

    private void EnterWeapon(WeaponItem weapon, int slot)
    {
        if (reward) return;
        if (GameManager.Instance?.WouldReplaceHeldWeapon(weapon) != true)
        {
            RewardWeapon(weapon, slot);
            return;
        }
        swapSlot = slot;
        swapProgress = 0f;
        ShowRing(slot, 0f);
    }

    private void LeaveWeapon(int slot)
    {
        if (swapSlot == slot) CancelSwap();
    }

    private void CancelSwap()
    {
        if (swapSlot >= 0) ShowRing(swapSlot, -1f);
        swapSlot = -1;
        swapProgress = 0f;
    }

    private void ShowRing(int slot, float fill)
    {
        LabelPart(slot, SWAP)?.SetActive(fill >= 0f);
        if (fill >= 0f && LabelPart(slot, SWAP_RING)?.GetComponent<Image>() is { } ring) ring.FillAmount = fill;
    }

    protected override void Update()
    {
        RefreshWeaponLabels();
        if (swapSlot < 0 || GameManager.Instance?.State != GameState.GAME) return;
        if (slotWeapons[swapSlot] is not { } weapon)
        {
            CancelSwap();
            return;
        }
        swapProgress += Time.DeltaTime / SWAP_TIME;
        if (swapProgress < 1f)
        {
            ShowRing(swapSlot, swapProgress);
            return;
        }
        RewardWeapon(weapon, swapSlot);
    }

    // What a weapon offer means changes with the hand and the crew (a colleague armed, a weapon swapped in): the
    // label is rewritten only when that changes.
    private void RefreshWeaponLabels()
    {
        if (reward) return;
        var held = PlayerManager.Instance?.weaponData.Item;
        for (int i = 0; i < slotWeapons.Length; i++)
        {
            if (slotWeapons[i] is not { } weapon) continue;
            bool replaces = GameManager.Instance?.WouldReplaceHeldWeapon(weapon) == true;
            if (ReferenceEquals(labelHeld[i], held) && labelReplaces[i] == replaces) continue;
            labelHeld[i] = held;
            labelReplaces[i] = replaces;
            SetLabel(i, WeaponLabel(weapon));
        }
    }
}
