namespace PlanetHex.Platform;

/// <summary>The built-in mesh shapes. Sizes follow the usual unit primitives; the hex prism is the map's tile.</summary>
public enum PrimitiveKind
{
    /// <summary>The tile: a hexagonal prism, pointy-top (corners on ±z), base y = 0, top y = 1, circumradius <see cref="Primitives.HexRadius"/>.</summary>
    HexPrism,
    /// <summary>A unit cube centred on the origin.</summary>
    Box,
    /// <summary>A sphere of diameter 1 centred on the origin.</summary>
    Sphere,
    /// <summary>Diameter 1, height 2, centred on the origin.</summary>
    Cylinder,
    /// <summary>Base of diameter 1 at y = 0, apex at y = 1.</summary>
    Cone,
    /// <summary>Diameter 1, height 2 (caps included), centred on the origin.</summary>
    Capsule,
    /// <summary>10 × 10 in the x–z plane facing up, 10 × 10 quads.</summary>
    Plane,
    /// <summary>1 × 1 in the x–y plane facing −z.</summary>
    Quad,
}
