using PlanetHex.Platform;
using Raylib_cs;

namespace PlanetHex.Desktop.Graphics;

/// <summary>
/// The procedural textures materials name in "_MainTex": made on first use on the GPU. Known names get their own
/// pattern; any other name gets stripes tinted from the name, so different weapons still look different.
/// </summary>
internal sealed class TextureLibrary : IDisposable
{
    private readonly Dictionary<string, int> ids = new(StringComparer.Ordinal);
    private readonly List<string> names = new() { "" };
    private readonly Dictionary<int, Texture2D> loaded = new();

    /// <summary>A small number for the name (0 is "no texture").</summary>
    public int IdOf(string name)
    {
        if (ids.TryGetValue(name, out int id)) return id;
        id = names.Count;
        names.Add(name);
        ids[name] = id;
        return id;
    }

    /// <summary>The GPU texture for an id from <see cref="IdOf"/>; must run on the window thread.</summary>
    public Texture2D Get(int id)
    {
        if (loaded.TryGetValue(id, out var t)) return t;
        var image = Make(names[id]);
        t = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.GenTextureMipmaps(ref t);
        Raylib.SetTextureFilter(t, TextureFilter.Trilinear);
        Raylib.SetTextureWrap(t, TextureWrap.Repeat);
        loaded[id] = t;
        return t;
    }

    private static Raylib_cs.Image Make(string name)
    {
        const int size = 64;
        var light = new Raylib_cs.Color(255, 255, 255, 255);
        switch (name.ToLowerInvariant())
        {
            case "checker":
                return Raylib.GenImageChecked(size, size, 16, 16, light, new Raylib_cs.Color(200, 200, 210, 255));
            case "noise":
                return Raylib.GenImagePerlinNoise(size, size, 0, 0, 4f);
            case "gradient":
                return Raylib.GenImageGradientLinear(size, size, 0, light, new Raylib_cs.Color(150, 150, 160, 255));
        }
        uint h = 2166136261;
        foreach (char c in name) h = (h ^ c) * 16777619;
        var tint = Convert.ToRaylib(new PlanetHex.Platform.Color(0.55f + (h & 255) / 600f, 0.55f + ((h >> 8) & 255) / 600f, 0.55f + ((h >> 16) & 255) / 600f));
        var img = Raylib.GenImageColor(size, size, light);
        int stripe = 6 + (int)(h >> 24) % 10;
        for (int y = 0; y < size; y += stripe * 2) Raylib.ImageDrawRectangle(ref img, 0, y, size, stripe, tint);
        return img;
    }

    public void Dispose()
    {
        foreach (var t in loaded.Values) Raylib.UnloadTexture(t);
        loaded.Clear();
    }
}
