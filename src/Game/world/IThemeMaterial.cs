namespace PlanetHex.Game;

/// <summary>Everything that takes the stage's colour theme.</summary>
public interface IThemeMaterial
{
    void SetTheme(TileTheme theme);
}
