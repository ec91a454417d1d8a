namespace PlanetHex.Game;

/// <summary>What one drop carries.</summary>
public record DropData(DropType Type, int Count);
