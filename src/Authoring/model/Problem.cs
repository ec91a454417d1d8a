namespace PlanetHex.Authoring;

/// <summary>One thing wrong with a stage file: where (tileset, object) and what.</summary>
public sealed record Problem(string File, string Place, string Message)
{
    public override string ToString() => $"{File}: {Place}: {Message}";
}
