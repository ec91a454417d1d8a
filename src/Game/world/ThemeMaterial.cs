using PlanetHex.Platform;

namespace PlanetHex.Game;

/// <summary>
/// The material set of one tile or decoration: three variants ("1", "2", "3") of the neutral, player and enemy looks.
/// A tile picks the variant by its layer height, a decoration uses entry i for its material slot i.
/// </summary>
[Serializable]
public sealed class ThemeMaterial
{
    /// <summary>Seconds a non-immediate colour change takes.</summary>
    public const float CHANGE_TIME = 0.3f;

    public const string MATERIAL_ROOT = "Tile Materials/";

    public Material?[] MaterialNone;
    public Material?[] MaterialPlayer;
    public Material?[] MaterialOther;

    // The properties a colour change moves, in the order it moves them.
    private static readonly (int Id, bool IsColor)[] properties =
    [
        (ToonProperties.MainColorId, true),
        (ToonProperties.HighlightColorId, true),
        (ToonProperties.ShadowColorId, true),
        (ToonProperties.RimColorId, true),
        (ToonProperties.RimPowerId, false),
        (ToonProperties.RimAmountId, false),
        (ToonProperties.RimAngleId, false),
        (ToonProperties.SpecularColorId, true),
        (ToonProperties.GlossinessId, false),
        (ToonProperties.SmoothnessId, false),
        (ToonProperties.ColorVariationPowerId, false),
    ];

    public ThemeMaterial()
    {
        MaterialNone = new Material?[3];
        MaterialPlayer = new Material?[3];
        MaterialOther = new Material?[3];
    }

    /// <summary>A new set for <paramref name="theme"/>; an unknown theme gets only the neutral material.</summary>
    public static ThemeMaterial CreateThemeMaterial(TileTheme theme)
    {
        var set = new ThemeMaterial();
        set.MaterialNone[0] = MaterialAsset.Load(MATERIAL_ROOT + "None");
        set.MaterialNone[1] = set.MaterialNone[0];
        set.MaterialNone[2] = set.MaterialNone[0];

        var (player, other) = theme switch
        {
            TileTheme.M_CORAL_E_PURPLE => ("Coral", "Purple"),
            TileTheme.M_CORAL_E_GREEN => ("Coral", "Green"),
            TileTheme.M_BLUE_E_PURPLE => ("Blue", "Purple"),
            TileTheme.M_BLUE_E_CORAL => ("Blue", "Coral"),
            TileTheme.M_BLUE_E_GREEN => ("Blue", "Green"),
            _ => ((string?)null, (string?)null),
        };
        if (player is null || other is null) return set;
        for (int i = 0; i < 3; i++) set.MaterialPlayer[i] = MaterialAsset.Load($"{MATERIAL_ROOT}{player} {i + 1}");
        for (int i = 0; i < 3; i++) set.MaterialOther[i] = MaterialAsset.Load($"{MATERIAL_ROOT}{other} {i + 1}");
        return set;
    }

    /// <summary>The sea around the map: the same material whatever the theme.</summary>
    public static Material? GetThemeSeaMaterial(TileTheme theme) => MaterialAsset.Load(MATERIAL_ROOT + "Blue Sea");

    /// <summary>
    /// Moves the eleven shader properties of <paramref name="mat"/> to those of <paramref name="toMat"/>: at once, or in
    /// <see cref="CHANGE_TIME"/> s with the default ease. Earlier changes still running on the same material keep running.
    /// </summary>
    public static void ChangeColor(Material mat, Material toMat, bool immediate)
    {
        ArgumentNullException.ThrowIfNull(mat);
        ArgumentNullException.ThrowIfNull(toMat);
        foreach (var (id, isColor) in properties)
        {
            if (isColor)
            {
                var to = toMat.GetColor(id);
                if (immediate) mat.SetColor(id, to);
                else Tween.To(() => mat.GetColor(id), c => mat.SetColor(id, c), to, CHANGE_TIME).SetTarget(mat);
            }
            else
            {
                float to = toMat.GetFloat(id);
                if (immediate) mat.SetFloat(id, to);
                else Tween.To(() => mat.GetFloat(id), v => mat.SetFloat(id, v), to, CHANGE_TIME).SetTarget(mat);
            }
        }
    }

    /// <summary>The array for <paramref name="own"/>.</summary>
    public Material?[] For(TileOwn own) => own switch
    {
        TileOwn.PLAYER => MaterialPlayer,
        TileOwn.OTHER => MaterialOther,
        _ => MaterialNone,
    };
}
