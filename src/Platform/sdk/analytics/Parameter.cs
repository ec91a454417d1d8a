/*
 * Checks its input once, at construction; the constructor chosen sets Text or Number and leaves
 * the other null, which ToString tests.
 */
namespace PlanetHex.Platform;

/// <summary>An analytics event parameter: a name with exactly one of a text or a number.</summary>
public sealed class Parameter
{
    public Parameter(string name, string text)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        Name = name;
        // Empty text is accepted, so "" still marks a text parameter and prints as "name=".
        Text = text ?? throw new ArgumentNullException(nameof(text));
    }

    public Parameter(string name, double number)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        // Refuses NaN and both infinities, which JSON numbers cannot express.
        if (!double.IsFinite(number)) throw new ArgumentOutOfRangeException(nameof(number), number, "An analytics number must be finite.");
        Name = name;
        Number = number;
    }

    public string Name { get; }

    public string? Text { get; }

    public double? Number { get; }

    public override string ToString() => Text is not null ? $"{Name}={Text}" : $"{Name}={Number}";
}
