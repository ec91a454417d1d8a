using PlanetHex.Platform;
using Tarnwick;

namespace PlanetHex.Game;

/// <summary>
/// Everything kept between runs: the highest stage cleared, gold, the three upgrade levels, the weapon unlocks and the
/// two settings. Read once when created; every setter but <see cref="SetReview"/> writes the whole set back at once.
/// </summary>
public sealed partial class SaveManager : Component
{
    private static readonly InstanceSlot<SaveManager> slot = new();

    /// <summary>The scene's SaveManager, or null when there is none.</summary>
    public static SaveManager? Instance => slot.Current;

    public int stage;
    public bool haptics;
    public bool sounds;
    public bool review;
    public int gold;
    public int upgradeWeaponLevel;
    public int upgradeHealthLevel;
    public int upgradeColleagueLevel;
    public bool weaponUnlockFire;
    public bool weaponUnlockLauncher;

    /// <summary>The "on" mark of the sound toggle; may be unassigned.</summary>
    public Image? soundEnable;

    /// <summary>The "on" mark of the haptics toggle; may be unassigned.</summary>
    public Image? hapticEnable;

    protected override void Awake()
    {
        slot.Publish(this);
        Load();
    }

    protected override void OnDestroy() => slot.Release(this);

    public void Load()
    {
        if (Preferences.GetInt("FIRST", 0) != 1)
        {
            Preferences.SetInt("FIRST", 1);
            EventsManager.instance?.ClearStage(0);
        }
        gold = Preferences.GetInt("GOLD", 0);
        stage = Preferences.GetInt("STAGE", 0);
        haptics = ReadFlag("HAPTICS", 1);
        sounds = ReadFlag("SOUNDS", 1);
        review = ReadFlag("REVIEW", 0);
        upgradeWeaponLevel = Preferences.GetInt("UPGRADE_WEAPON_LEVEL", 0);
        upgradeHealthLevel = Preferences.GetInt("UPGRADE_HEALTH_LEVEL", 0);
        upgradeColleagueLevel = Preferences.GetInt("UPGRADE_COLLEAGUE_LEVEL", 0);
        weaponUnlockFire = ReadFlag("WEAPON_UNLOCK_FIRE", 0);
        weaponUnlockLauncher = ReadFlag("WEAPON_UNLOCK_LAUNCHER", 0);
        LoadVolumes();
        ShowMark(hapticEnable, haptics);
        ShowMark(soundEnable, sounds);
    }

    public void Save()
    {
        Preferences.SetInt("STAGE", stage);
        Preferences.SetInt("HAPTICS", haptics ? 1 : 0);
        Preferences.SetInt("SOUNDS", sounds ? 1 : 0);
        Preferences.SetInt("REVIEW", review ? 1 : 0);
        Preferences.SetInt("GOLD", gold);
        Preferences.SetInt("UPGRADE_WEAPON_LEVEL", upgradeWeaponLevel);
        Preferences.SetInt("UPGRADE_HEALTH_LEVEL", upgradeHealthLevel);
        Preferences.SetInt("UPGRADE_COLLEAGUE_LEVEL", upgradeColleagueLevel);
        Preferences.SetInt("WEAPON_UNLOCK_FIRE", weaponUnlockFire ? 1 : 0);
        Preferences.SetInt("WEAPON_UNLOCK_LAUNCHER", weaponUnlockLauncher ? 1 : 0);
        SaveVolumes();
    }

    /// <summary>Raises the saved stage to <paramref name="value"/> if higher (never lowers it); saves either way.</summary>
    public void SetLastStage(int value)
    {
        if (value > stage) stage = value;
        Save();
    }

    public int GetLastStage() => stage;

    public bool GetHaptics() => haptics;

    public void SetHaptics(bool value)
    {
        haptics = value;
        ShowMark(hapticEnable, haptics);
        Save();
    }

    public bool GetSounds() => sounds;

    public void SetSounds(bool value)
    {
        sounds = value;
        ShowMark(soundEnable, sounds);
        Save();
    }

    public bool GetReview() => review;

    public void SetReview(bool value) => review = value;

    public int GetGold() => gold;

    /// <summary>Adds (or, negative, spends) gold, tells the screens, saves.</summary>
    public void AddGold(int value)
    {
        gold += value;
        Callback.Instance?.Call(CallbackType.ON_CHANGE_GOLD);
        Save();
    }

    public int GetUpgradeLevel(UpgradeType type) => type switch
    {
        UpgradeType.WEAPON => upgradeWeaponLevel,
        UpgradeType.HEALTH => upgradeHealthLevel,
        UpgradeType.COLLEAGUE => upgradeColleagueLevel,
        _ => 0,
    };

    /// <summary>The price in gold of the next level of <paramref name="type"/>.</summary>
    public int GetUpgradeCost(UpgradeType type) => type switch
    {
        UpgradeType.WEAPON => 100 * upgradeWeaponLevel + 75,
        UpgradeType.HEALTH => 50 * upgradeHealthLevel + 50,
        UpgradeType.COLLEAGUE => 150 * upgradeColleagueLevel + 100,
        _ => 0,
    };

    public void AddUpgradeLevel(UpgradeType type, int value)
    {
        switch (type)
        {
            case UpgradeType.WEAPON: upgradeWeaponLevel += value; break;
            case UpgradeType.HEALTH: upgradeHealthLevel += value; break;
            case UpgradeType.COLLEAGUE: upgradeColleagueLevel += value; break;
        }
        Callback.Instance?.Call(CallbackType.ON_CHANGE_UPGRADE_LEVEL);
        Save();
    }

    /// <summary>The damage ratio of the player's weapon (read by the player's set-up at each stage start).</summary>
    public float GetUpgradeWeaponValue() => PlayerManager.WeaponRatioAt(upgradeWeaponLevel);

    /// <summary>The player's maximum health (read by the player's set-up at each stage start).</summary>
    public float GetUpgradeHealthValue() => PlayerManager.MaxHealthAt(upgradeHealthLevel);

    /// <summary>How many colleagues the player starts a stage with.</summary>
    public int GetUpgradeColleagueValue() => PlayerManager.StartCrewAt(upgradeColleagueLevel);

    public bool GetWeaponUnlockFire() => weaponUnlockFire;

    public void SetWeaponUnlockFire(bool value)
    {
        weaponUnlockFire = value;
        Save();
    }

    public bool GetWeaponUnlockLauncher() => weaponUnlockLauncher;

    public void SetWeaponUnlockLauncher(bool value)
    {
        weaponUnlockLauncher = value;
        Save();
    }

    // A flag is on only when stored as exactly 1; anything else reads as off.
    private static bool ReadFlag(string key, int defaultValue) => Preferences.GetInt(key, defaultValue) == 1;

    private static void ShowMark(Image? mark, bool on)
    {
        if (mark is not null && !mark.IsDestroyed) mark.SceneObject.SetActive(on);
    }
}
