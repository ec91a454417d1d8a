namespace PlanetHex.Platform;

/// <summary>
/// The shader names and property names the world's materials use, in one place. The eleven tile properties are
/// listed in the order the colour transition copies them.
/// </summary>
public static class ToonProperties
{
    /// <summary>The lit, toon-shaded surface of tiles, decorations and units (bent by the world curvature).</summary>
    public const string ToonShader = "Curved/CurvedSurfaceToon";

    /// <summary>Unlit and translucent (warning shapes); its colour, alpha included, is "_Color".</summary>
    public const string UnlitAlphaShader = "Curved/CurvedSurfaceUnlitAlpha";

    /// <summary>Water: the toon surface with a gentle moving ripple.</summary>
    public const string SeaShader = "Curved/CurvedSea";

    public const string MainColor = "_MainColor";
    public const string HighlightColor = "_HighlightColor";
    public const string ShadowColor = "_ShadowColor";
    public const string RimColor = "_RimColor";
    public const string RimPower = "_RimPower";
    public const string RimAmount = "_RimAmount";
    public const string RimAngle = "_RimAngle";
    public const string SpecularColor = "_SColor";
    public const string Glossiness = "_Glossiness";
    public const string Smoothness = "_specularsmooth";
    public const string ColorVariationPower = "_ColorVPower";

    /// <summary>Per-object seed of the colour variation, in [−1, 1].</summary>
    public const string ColorVariationSeed = "_ColorVSeed";

    /// <summary>A flat colour laid over the shading; its alpha is the mix (the hit flash).</summary>
    public const string SolidColor = "_SolidColor";

    /// <summary>1 turns rim, specular and variation off (a dead unit's flat grey).</summary>
    public const string EffectOff = "_EffectOff";

    /// <summary>Tint and alpha; an alpha below 1 draws the object translucent.</summary>
    public const string Color = "_Color";

    /// <summary>The name of a procedural texture.</summary>
    public const string MainTexture = "_MainTex";

    /// <summary>The global vector that bends the world.</summary>
    public const string Curvature = "_Curvature";

    /// <summary>The eleven properties the colour transition moves, colours and floats in transition order.</summary>
    public static readonly IReadOnlyList<string> TileProperties =
    [
        MainColor, HighlightColor, ShadowColor, RimColor, RimPower, RimAmount, RimAngle, SpecularColor, Glossiness,
        Smoothness, ColorVariationPower,
    ];

    public static readonly int MainColorId = ShaderProperty.PropertyToID(MainColor);
    public static readonly int HighlightColorId = ShaderProperty.PropertyToID(HighlightColor);
    public static readonly int ShadowColorId = ShaderProperty.PropertyToID(ShadowColor);
    public static readonly int RimColorId = ShaderProperty.PropertyToID(RimColor);
    public static readonly int RimPowerId = ShaderProperty.PropertyToID(RimPower);
    public static readonly int RimAmountId = ShaderProperty.PropertyToID(RimAmount);
    public static readonly int RimAngleId = ShaderProperty.PropertyToID(RimAngle);
    public static readonly int SpecularColorId = ShaderProperty.PropertyToID(SpecularColor);
    public static readonly int GlossinessId = ShaderProperty.PropertyToID(Glossiness);
    public static readonly int SmoothnessId = ShaderProperty.PropertyToID(Smoothness);
    public static readonly int ColorVariationPowerId = ShaderProperty.PropertyToID(ColorVariationPower);
    public static readonly int ColorVariationSeedId = ShaderProperty.PropertyToID(ColorVariationSeed);
    public static readonly int SolidColorId = ShaderProperty.PropertyToID(SolidColor);
    public static readonly int EffectOffId = ShaderProperty.PropertyToID(EffectOff);
    public static readonly int ColorId = ShaderProperty.PropertyToID(Color);
    public static readonly int MainTextureId = ShaderProperty.PropertyToID(MainTexture);
    public static readonly int CurvatureId = ShaderProperty.PropertyToID(Curvature);
}
