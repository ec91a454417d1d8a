using System.Text;
using PlanetHex.Platform;
using Raylib_cs;

namespace PlanetHex.Desktop.UserInterface;

/// <summary>
/// The UI's two faces: DejaVu Sans and Sans Bold when installed (fonts-dejavu-core), raylib's built-in font
/// otherwise. Glyphs are rasterised once at <see cref="BaseSize"/> and scaled.
/// </summary>
internal sealed class Fonts : IDisposable
{
    public const int BaseSize = 72;

    /// <summary>Letter spacing as a fraction of the size.</summary>
    public const float Spacing = 0.0f;

    private const string Folder = "/usr/share/fonts/truetype/dejavu/";
    private const string Extra = "–—…•·×÷±°★☆♥→←↑↓✓✔©®™€£¥¡¿ÀÁÂÃÄÅÆÇÈÉÊËÌÍÎÏÑÒÓÔÕÖØÙÚÛÜÝßàáâãäåæçèéêëìíîïñòóôõöøùúûüýÿŒœ";

    private readonly bool ownsRegular, ownsBold;

    public Fonts()
    {
        (Regular, ownsRegular) = Load(Folder + "DejaVuSans.ttf");
        (Bold, ownsBold) = Load(Folder + "DejaVuSans-Bold.ttf");
        if (!ownsBold && ownsRegular) Bold = Regular;
        IsSystemFont = ownsRegular;
        if (!IsSystemFont) Log.Info("DejaVu fonts not found: the UI uses the built-in font.");
    }

    public Font Regular { get; }

    public Font Bold { get; }

    /// <summary>True when a TrueType face was found (sizes are then exact; the built-in font is a pixel font).</summary>
    public bool IsSystemFont { get; }

    public Font Of(bool bold) => bold ? Bold : Regular;

    /// <summary>Width of one line in the units of <paramref name="size"/>.</summary>
    public unsafe float Measure(ReadOnlySpan<byte> utf8NullTerminated, float size, bool bold)
    {
        var font = Of(bold);
        fixed (byte* p = utf8NullTerminated)
            return Raylib.MeasureTextEx(font, (sbyte*)p, BaseSize, BaseSize * Spacing).X * size / BaseSize;
    }

    public float Measure(string line, float size, bool bold)
    {
        var bytes = Encoding.UTF8.GetBytes(line + "\0");
        return Measure(bytes, size, bold);
    }

    private static (Font, bool) Load(string path)
    {
        if (!File.Exists(path)) return (Raylib.GetFontDefault(), false);
        var codepoints = new List<int>();
        for (int c = 32; c < 127; c++) codepoints.Add(c);
        for (int c = 0xA0; c <= 0xFF; c++) codepoints.Add(c);
        foreach (var r in Extra.EnumerateRunes())
            if (!codepoints.Contains(r.Value)) codepoints.Add(r.Value);
        var cps = codepoints.ToArray();
        var font = Raylib.LoadFontEx(path, BaseSize, cps, cps.Length);
        if (!Raylib.IsFontValid(font)) return (Raylib.GetFontDefault(), false);
        Raylib.GenTextureMipmaps(ref font.Texture);
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
        return (font, true);
    }

    public void Dispose()
    {
        if (ownsRegular) Raylib.UnloadFont(Regular);
        if (ownsBold) Raylib.UnloadFont(Bold);
    }
}

/// <summary>A label's lines as null-terminated UTF-8 with their widths at size 1, kept while the text stays the same.</summary>
internal sealed class TextLayout
{
    public byte[][] Lines = [];
    public float[] Widths = [];

    private static readonly Dictionary<(string, bool), TextLayout> cache = new();

    public static TextLayout Of(string content, bool bold, Fonts fonts)
    {
        if (cache.TryGetValue((content, bold), out var layout)) return layout;
        if (cache.Count > 4096) cache.Clear();   // counters and timers make many short-lived strings
        var lines = content.Split('\n');
        layout = new TextLayout { Lines = new byte[lines.Length][], Widths = new float[lines.Length] };
        for (int i = 0; i < lines.Length; i++)
        {
            layout.Lines[i] = Encoding.UTF8.GetBytes(lines[i] + "\0");
            layout.Widths[i] = fonts.Measure(layout.Lines[i], 1f, bold);
        }
        cache[(content, bold)] = layout;
        return layout;
    }
}
