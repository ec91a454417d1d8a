using PlanetHex.Platform;

namespace PlanetHex.Game;

// Authoring steps: applying the theme and baking the map. Their results are stored with the stage.
public sealed partial class TileManager
{
    public const string SEA_NAME = "Plane";

    /// <summary>Applies <see cref="tileTheme"/> to every tile and decoration, and the sea material to the "Plane" beside the registry.</summary>
    public void UpdateTheme()
    {
        foreach (var obj in GetComponentsInChildren<IThemeMaterial>(includeInactive: true))
        {
            if (obj is Component c && !StoredActive.IsActiveUnder(c.SceneObject, SceneObject)) continue;
            obj.SetTheme(tileTheme);
        }
        var sea = SceneObject.Parent?.Find(SEA_NAME)?.GetComponent<MeshRenderer>();
        if (sea is not null) sea.SharedMaterial = ThemeMaterial.GetThemeSeaMaterial(tileTheme);
    }

    /// <summary>
    /// Bakes the map: every active tileset in hierarchy order, renamed "[i] OWN (R|N) &lt;appear indices&gt;", the
    /// counts of enemy tiles, enemies and tilesets to take, and the start centre. Tilesets bake their own fields first.
    /// </summary>
    public void Bake()
    {
        tileCountOther = 0;
        tileAllEnemyCount = 0;
        tilesetCountOther = 0;
        tilesets.Clear();

        var collected = new List<HexagonTileset>();
        foreach (var set in GetComponentsInChildren<HexagonTileset>(includeInactive: true))
            if (StoredActive.IsActiveUnder(set.SceneObject, SceneObject)) collected.Add(set);

        for (int i = 0; i < collected.Count; i++)
        {
            var set = collected[i];
            var indices = new List<string>();
            foreach (var other in set.GetAllAppearTileset()) indices.Add(collected.IndexOf(other).ToString(System.Globalization.CultureInfo.InvariantCulture));
            set.SceneObject.Name = $"[{i}] {set.own} ({(set.HasReward() ? "R" : "N")}) <{string.Join(", ", indices)}>";
            tilesets.Add(set);
            if (set.own == TileOwn.OTHER)
            {
                tileCountOther += set.GetComponentsInChildren<HexagonTile>(includeInactive: true).Count;
                tilesetCountOther++;
            }
            if (set.HasCrossroad()) tilesetCountOther--;
            tileAllEnemyCount += set.GetEnemyCount();
        }
        if (collected.Count > 0) startCenterPoint = collected[0].bounds.Center;
    }

    // The authoring tool's enemy placement commands; they do nothing in the game.
    public void AutoEnemyNormal() { }

    public void AutoEnemyNormal0Replace() { }

    public void AutoEnemyNormal1Replace() { }

    public void AutoEnemyNormal2Replace() { }

    public void AutoEnemyBonus() { }
}
