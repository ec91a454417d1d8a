namespace PlanetHex.Game;

/// <summary>Texture coordinates of a warning-area fill.</summary>
public enum UVType
{
    /// <summary>Stretched over the shape: 0..1 on both axes.</summary>
    fit = 0,

    /// <summary>One texture unit per world unit.</summary>
    repeat = 1,
}
