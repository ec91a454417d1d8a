namespace PlanetHex.Game;

/// <summary>
/// Whether the world is being authored rather than played. The authoring tool sets it while it edits or bakes a stage;
/// the game never does. Authoring puts materials on renderers directly and shows the world flat.
/// </summary>
public static class WorldEditor
{
    public static bool IsEditing { get; set; }

    static WorldEditor() => PlanetHex.Platform.Engine.OnReset(() => IsEditing = false);
}
