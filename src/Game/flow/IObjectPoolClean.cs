namespace PlanetHex.Game;

/// <summary>An object that returns itself to the pool, cancelling any return it had pending.</summary>
public interface IObjectPoolClean
{
    void Clean();
}
