namespace PlanetHex.Platform;

/// <summary>
/// A UI label. Sizes are canvas units; lines break only at '\n'. Widths are an estimate from character classes
/// unless the host installs a real measure (<see cref="Measure"/>), so headless layout and the desktop agree when
/// one is installed.
/// </summary>
public sealed class Text : Graphic
{
    private string content = "";
    private float fontSize = 48f;

    /// <summary>Height of a line as a multiple of the font size.</summary>
    public const float LineHeight = 1.2f;

    /// <summary>Width in canvas units of one line of text at a font size, bold or not; null uses the estimate.</summary>
    public static Func<string, float, bool, float>? Measure { get; set; }

    public string Content
    {
        get => content;
        set => content = value ?? "";
    }

    /// <summary>Font size in canvas units (the height of an em).</summary>
    public float FontSize
    {
        get => fontSize;
        set
        {
            if (!(value > 0f) || !float.IsFinite(value))
                throw new ArgumentOutOfRangeException(nameof(value), value, $"Font size of '{Name}' must be positive.");
            fontSize = value;
        }
    }

    public TextAlignment Alignment { get; set; } = TextAlignment.MiddleCenter;

    public bool Bold { get; set; }

    public int LineCount
    {
        get
        {
            int n = 1;
            foreach (char c in content) if (c == '\n') n++;
            return n;
        }
    }

    /// <summary>The width of the widest line.</summary>
    public float PreferredWidth
    {
        get
        {
            float widest = 0f;
            int start = 0;
            for (int i = 0; i <= content.Length; i++)
            {
                if (i < content.Length && content[i] != '\n') continue;
                widest = MathF.Max(widest, LineWidth(content, start, i - start, fontSize, Bold));
                start = i + 1;
            }
            return widest;
        }
    }

    public float PreferredHeight => LineCount * fontSize * LineHeight;

    /// <summary>
    /// <paramref name="content"/> with line breaks put at spaces so no line is wider than <paramref name="width"/>
    /// canvas units at <paramref name="size"/> (a single word wider than that keeps its own line).
    /// </summary>
    public static string Wrap(string content, float width, float size, bool bold)
    {
        ArgumentNullException.ThrowIfNull(content);
        var lines = new List<string>();
        foreach (var paragraph in content.Split('\n'))
        {
            var line = "";
            foreach (var word in paragraph.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            {
                string longer = line.Length == 0 ? word : line + " " + word;
                if (line.Length > 0 && LineWidth(longer, 0, longer.Length, size, bold) > width)
                {
                    lines.Add(line);
                    line = word;
                }
                else line = longer;
            }
            lines.Add(line);
        }
        return string.Join('\n', lines);
    }

    private static float LineWidth(string s, int start, int length, float size, bool bold)
    {
        if (length == 0) return 0f;
        if (Measure is not null) return Measure(s.Substring(start, length), size, bold);
        return Estimate(s.AsSpan(start, length), size, bold);
    }

    /// <summary>An estimate of a line's width for a clear sans-serif face, in canvas units.</summary>
    public static float Estimate(ReadOnlySpan<char> line, float size, bool bold)
    {
        float em = 0f;
        foreach (char c in line) em += Advance(c);
        return em * size * (bold ? 1.06f : 1f);
    }

    private static float Advance(char c) => c switch
    {
        ' ' or 'i' or 'l' or 'j' or 'I' or '!' or '|' or '.' or ',' or ':' or ';' or '\'' => 0.28f,
        'f' or 't' or 'r' or '(' or ')' or '[' or ']' or '/' or '-' => 0.36f,
        'm' or 'w' or 'M' or 'W' => 0.84f,
        >= '0' and <= '9' => 0.56f,
        >= 'A' and <= 'Z' => 0.66f,
        _ => 0.54f,
    };
}
