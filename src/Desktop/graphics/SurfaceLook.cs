/*
 * Reduces a material to the values the toon program needs, split by how often they may change
 * within a draw. What must be equal across a batch goes into SurfaceKey, while the main colour and
 * solid overlay stay outside it, so objects differing only in those can share an instanced call.
 * SurfaceLook.Of finds the cached look and has Read refill it in place when the material's version
 * differs; VariedMain then tints the colour per object.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using PlanetHex.Platform;

namespace PlanetHex.Desktop.Graphics;

/// <summary>The per-batch part of a material as the toon program reads it; equal looks draw in one instanced call.</summary>
internal readonly record struct SurfaceKey(
    int Mode, Vector4 Highlight, Vector4 Shadow, Vector4 Rim, Vector4 Specular, Vector4 RimParams,
    float Smoothness, bool EffectOff, int Texture);

/// <summary>What one material gives a draw: the batch key, the main colour before variation, the overlay, the alpha.</summary>
internal sealed class SurfaceLook
{
    public int Version = -1;
    public SurfaceKey Key;
    public Vector4 Main;
    public Vector4 Solid;
    public float VariationPower;
    public bool HasSeed;
    public float Seed;
    public bool Translucent;

    /// <summary>
    /// The negative alpha is a signal: the fragment shader then computes the highlight or shadow
    /// from the main colour. Read forces alpha to 1 on colours the material does set, so they
    /// cannot trigger it.
    /// </summary>
    public static readonly Vector4 Derived = new(0, 0, 0, -1);

    /// <summary>
    /// Weak keys let a material be collected although its look is cached here.
    /// </summary>
    private static readonly ConditionalWeakTable<Material, SurfaceLook> cache = new();

    /// <summary>The look of <paramref name="m"/>, recomputed only when the material changed.</summary>
    public static SurfaceLook Of(Material m, TextureLibrary textures)
    {
        if (!cache.TryGetValue(m, out var look))
        {
            look = new SurfaceLook();
            cache.Add(m, look);
        }
        if (look.Version != m.Version) look.Read(m, textures);
        return look;
    }

    private void Read(Material m, TextureLibrary textures)
    {
        Version = m.Version;
        int mode = m.ShaderName switch
        {
            ToonProperties.UnlitAlphaShader => 1,
            ToonProperties.SeaShader => 2,
            _ when m.ShaderName.Contains("Unlit", StringComparison.OrdinalIgnoreCase) => 1,
            _ => 0,
        };
        bool hasColor = m.TryGetVector(ToonProperties.ColorId, out var color);
        if (!hasColor) color = Vector4.One;
        // Unlit materials take the plain colour; others prefer the main colour, with both alphas
        // multiplied: 0.8 and 0.5 give 0.4, which makes the look translucent.
        Main = m.TryGetVector(ToonProperties.MainColorId, out var main) && mode != 1 ? main with { W = main.W * color.W } : color;
        Solid = m.GetVector(ToonProperties.SolidColorId);
        bool effectOff = m.GetFloat(ToonProperties.EffectOffId) > 0.5f;
        VariationPower = effectOff ? 0f : m.GetFloat(ToonProperties.ColorVariationPowerId);
        HasSeed = m.TryGetFloat(ToonProperties.ColorVariationSeedId, out Seed);
        Translucent = mode == 1 || Main.W < 0.999f;
        string? texture = m.MainTexture;
        Key = new SurfaceKey(
            mode,
            m.TryGetVector(ToonProperties.HighlightColorId, out var h) ? h with { W = 1 } : Derived,
            m.TryGetVector(ToonProperties.ShadowColorId, out var s) ? s with { W = 1 } : Derived,
            m.GetVector(ToonProperties.RimColorId),
            m.GetVector(ToonProperties.SpecularColorId),
            new Vector4(
                m.TryGetFloat(ToonProperties.RimPowerId, out var rp) ? rp : 1f,
                m.TryGetFloat(ToonProperties.RimAmountId, out var ra) ? ra : 0.7f,
                m.TryGetFloat(ToonProperties.RimAngleId, out var rg) ? rg : 0.3f,
                m.TryGetFloat(ToonProperties.GlossinessId, out var gl) ? gl : 32f),
            m.TryGetFloat(ToonProperties.SmoothnessId, out var sm) ? sm : 0.01f,
            effectOff,
            texture is null ? 0 : textures.IdOf(texture));
    }

    /// <summary>The main colour with the object's colour variation: brighter or darker by seed × power.</summary>
    public Vector4 VariedMain(float rendererSeed)
    {
        // A seed set on the material wins over the renderer's. Seed 0.5 with power 0.2 scales RGB
        // by 1.1 and leaves alpha alone.
        if (VariationPower == 0f) return Main;
        float seed = HasSeed ? Seed : rendererSeed;
        float k = 1f + seed * VariationPower;
        return new Vector4(Main.X * k, Main.Y * k, Main.Z * k, Main.W);
    }
}
