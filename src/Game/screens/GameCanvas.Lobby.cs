using System.Numerics;
using PlanetHex.Platform;

namespace PlanetHex.Game;

public sealed partial class GameCanvas
{
    /// <summary>Shows the saved gold; affordability follows with the next upgrade refresh.</summary>
    public void OnChangeGold() => battleGoldText.Content = string.Format("{0}", Instances.Require(SaveManager.Instance).GetGold());

    /// <summary>Refreshes the three upgrades (labels, colours, faces, coin icons) and the weapon hint.</summary>
    public void OnChangeUpgradeLevel()
    {
        ShowUpgrade(UpgradeType.COLLEAGUE, lobbyUpgradeColleagueLevel, "#BCE4F7", lobbyUpgradeColleagueCost,
            lobbyUpgradeColleagueButton, lobbyUpgradeColleagueSpr, lobbyUpgradeColleagueCostIcon);
        ShowUpgrade(UpgradeType.WEAPON, lobbyUpgradeWeaponLevel, "#EAF7B7", lobbyUpgradeWeaponCost,
            lobbyUpgradeWeaponButton, lobbyUpgradeWeaponSpr, lobbyUpgradeWeaponCostIcon);
        ShowUpgrade(UpgradeType.HEALTH, lobbyUpgradeHealthLevel, "#F9E3E0", lobbyUpgradeHealthCost,
            lobbyUpgradeHealthButton, lobbyUpgradeHealthSpr, lobbyUpgradeHealthCostIcon);

        var weaponButton = lobbyUpgradeWeaponButton.Transform;
        if (lobbyUpgradeWeaponFirstTween is not null)
        {
            lobbyUpgradeWeaponFirstTween.Kill();
            lobbyUpgradeWeaponFirstTween = null;
            weaponButton.LocalPosition = WeaponButtonHome;
        }
        if (ShowsWeaponHint())
        {
            lobbyUpgradeWeaponFirstTween = weaponButton.PunchPosition(new Vector3(0f, 80f, 0f), 1f, 2, 1f)
                .SetLoops(-1, LoopType.Restart);
        }
    }

    /// <summary>
    /// The weapon hint is for players who have not upgraded their weapon for a while in the early stages: at least
    /// four levels ahead of the weapon upgrade, level 9 or below, and the upgrade affordable.
    /// </summary>
    public bool ShowsWeaponHint()
    {
        int level = Instances.Require(GameManager.Instance).currentLevel;
        var save = Instances.Require(SaveManager.Instance);
        return level - save.GetUpgradeLevel(UpgradeType.WEAPON) >= 4 && level <= 9 && CanAfford(UpgradeType.WEAPON);
    }

    /// <summary>The handler of an upgrade button: buys one level if the gold covers it; the press punch plays either way.</summary>
    public void UpgradeLevel(UpgradeType type)
    {
        var save = Instances.Require(SaveManager.Instance);
        int cost = save.GetUpgradeCost(type);
        if (save.GetGold() >= cost)
        {
            save.AddGold(-cost);
            save.AddUpgradeLevel(type, 1);
        }
        switch (type)
        {
            case UpgradeType.COLLEAGUE:
                lobbyUpgradeColleagueTween = Press(lobbyUpgradeColleagueButton, lobbyUpgradeColleagueTween);
                break;
            case UpgradeType.WEAPON:
                lobbyUpgradeWeaponTween = Press(lobbyUpgradeWeaponButton, lobbyUpgradeWeaponTween);
                break;
            case UpgradeType.HEALTH:
                lobbyUpgradeHealthTween = Press(lobbyUpgradeHealthButton, lobbyUpgradeHealthTween);
                break;
        }
    }

    /// <summary>The handler of the settings button: plays the open or close clip and flips the flag.</summary>
    public void SettingOpen()
    {
        if (!lobbySettingOpen && lobbySettingRows is { } rows) ShowSettings(rows);
        lobbySettingButton.GetComponent<UiAnimation>()!.Play(lobbySettingOpen ? "Setting Close" : "Setting Open");
        lobbySettingOpen = !lobbySettingOpen;
    }

    /// <summary>The sound toggle: flips the saved flag, which shows its mark and saves.</summary>
    public void SettingSound()
    {
        var save = Instances.Require(SaveManager.Instance);
        save.SetSounds(!save.GetSounds());
        RefreshSettingMarks();
    }

    /// <summary>The haptics toggle: flips the saved flag, which shows its mark and saves.</summary>
    public void SettingHaptic()
    {
        var save = Instances.Require(SaveManager.Instance);
        save.SetHaptics(!save.GetHaptics());
        RefreshSettingMarks();
    }

    /// <summary>Shows or hides the start control; for screen animations.</summary>
    public void SetLobbyStart(bool value) => lobbyStartButton.SetActive(value);

    private static bool CanAfford(UpgradeType type)
    {
        var save = Instances.Require(SaveManager.Instance);
        return save.GetGold() >= save.GetUpgradeCost(type);
    }

    private void ShowUpgrade(UpgradeType type, Text level, string levelColor, Text cost, Button button, string[] faces, Image coin)
    {
        var save = Instances.Require(SaveManager.Instance);
        bool affordable = CanAfford(type);
        level.Content = string.Format("Level {0}", save.GetUpgradeLevel(type) + 1);
        level.Color = Util.ToColor(affordable ? levelColor : GREY, 1f);
        cost.Content = string.Format("{0}", save.GetUpgradeCost(type));
        cost.Color = Util.ToColor(affordable ? COST_COLOR : GREY, 1f);
        ((Image)button.TargetGraphic!).Sprite = faces[affordable ? 1 : 0];
        coin.Sprite = lobbyUpgradeCostSpr[affordable ? 1 : 0];
        if (level.Transform.Parent?.SceneObject.Find("Next")?.GetComponent<Text>() is { } next) next.Content = NextLevelGives(type);
    }

    /// <summary>
    /// What buying the next level changes, from what the player has now to what it would have: "100 → 110 health",
    /// "2 → 3 crew", "×1.5 → ×2.0 damage". The values come from the formulas the player is set up with.
    /// </summary>
    public static string NextLevelGives(UpgradeType type)
    {
        var save = Instances.Require(SaveManager.Instance);
        int now = save.GetUpgradeLevel(type), next = now + 1;
        return type switch
        {
            UpgradeType.COLLEAGUE => $"{PlayerManager.StartCrewAt(now)} → {PlayerManager.StartCrewAt(next)} crew",
            UpgradeType.WEAPON => $"×{PlayerManager.WeaponRatioAt(now):0.0} → ×{PlayerManager.WeaponRatioAt(next):0.0} damage",
            UpgradeType.HEALTH => $"{PlayerManager.MaxHealthAt(now):0} → {PlayerManager.MaxHealthAt(next):0} health",
            _ => "",
        };
    }

    private static Tween Press(Button button, Tween? previous)
    {
        previous?.Kill();
        button.Transform.LocalScale = Vector3.One;
        return button.Transform.PunchScale(new Vector3(0.075f), 0.2f, 10, 1f);
    }

    /// <summary>The lobby's "New: …" line: what the stage brings that no earlier stage had, if anything.</summary>
    public static string NoveltyLine(GameManager.BossInfo info) => string.IsNullOrWhiteSpace(info.Novelty) ? "" : "New: " + info.Novelty;

    private void ShowNovelty()
    {
        if (lobbyNoveltyText is null || GameManager.Instance is not { } game) return;
        var line = NoveltyLine(game.GetBossInfo(game.currentLevel));
        lobbyNoveltyText.Content = line;
        lobbyNoveltyText.Transform.Parent?.SceneObject.SetActive(line.Length > 0);
    }
}
