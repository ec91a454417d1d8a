using PlanetHex.Platform;

namespace PlanetHex.Game;

/// <summary>Small helpers the whole game shares.</summary>
public static class Util
{
    private static readonly HashSet<string> reportedColors = new(StringComparer.Ordinal);

    /// <summary>
    /// Parses "#RRGGBB" and gives it <paramref name="alpha"/>. Text that is not such a colour gives black with
    /// <paramref name="alpha"/> and one warning per text, so a bad colour in content shows instead of stopping play.
    /// </summary>
    public static Color ToColor(string? htmlColor, float alpha)
    {
        if (IsHtmlColor(htmlColor)) return Color.FromHtml(htmlColor!, alpha);
        string shown = htmlColor ?? "(none)";
        bool first;
        lock (reportedColors) first = reportedColors.Add(shown);
        if (first) Log.Warning($"Colour \"{shown}\" is not \"#\" followed by six hexadecimal digits; black is used.");
        return new Color(0f, 0f, 0f, alpha);
    }

    private static bool IsHtmlColor(string? text)
    {
        if (text is null || text.Length != 7 || text[0] != '#') return false;
        foreach (char c in text.AsSpan(1))
            if (!char.IsAsciiHexDigit(c)) return false;
        return true;
    }

    /// <summary>True when a uniform random number in [0, 100] is at most <paramref name="percent"/>.</summary>
    public static bool Prob(float percent) => Rng.Range(0f, 100f) <= percent;
}
