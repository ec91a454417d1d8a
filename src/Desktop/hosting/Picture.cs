/*
 * Keeps a frame's pixels row by row and clamps coordinates to the edges, so in a 4 by 3 picture
 * (9, 1) reads index 7.
 */
namespace PlanetHex.Desktop.Hosting;

/// <summary>A captured frame: RGBA pixels, top-left origin.</summary>
internal sealed class Picture
{
    public Picture(int width, int height, Raylib_cs.Color[] pixels)
    {
        Width = width;
        Height = height;
        Pixels = pixels;
    }

    public int Width { get; }
    public int Height { get; }
    public Raylib_cs.Color[] Pixels { get; }

    public Raylib_cs.Color this[int x, int y] => Pixels[Math.Clamp(y, 0, Height - 1) * Width + Math.Clamp(x, 0, Width - 1)];
}
