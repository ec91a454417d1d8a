namespace PlanetHex.Bench;

/// <summary>One named measurement; every implementation in this assembly is found by reflection.</summary>
public interface IBenchmark
{
    string Name { get; }

    /// <summary>Runs the measurement and prints its figures.</summary>
    void Run(TextWriter output);
}
