using PlanetHex.Platform;

namespace PlanetHex.Game;

/// <summary>Small helpers the whole game shares.</summary>
public static class Util
{
    /// <summary>Parses "#RRGGBB" and gives it <paramref name="alpha"/>.</summary>
    /// <exception cref="FormatException">The text is not "#" followed by six hexadecimal digits.</exception>
    public static Color ToColor(string htmlColor, float alpha) => Color.FromHtml(htmlColor, alpha);

    /// <summary>True when a uniform random number in [0, 100] is at most <paramref name="percent"/>.</summary>
    public static bool Prob(float percent) => Rng.Range(0f, 100f) <= percent;
}
