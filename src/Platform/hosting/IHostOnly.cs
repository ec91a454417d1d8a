namespace PlanetHex.Platform;

/// <summary>
/// Marks a component a host adds around the game (the autoplay bot), not part of the game: a replay runs without
/// it, so <see cref="GameFingerprint"/> leaves its object out.
/// </summary>
public interface IHostOnly;
