/*
 * Draws one tall hexagonal tile with the toon material and compares the brightness of its top with
 * that of two side walls. The sample points are chosen in the tile's local space, carried through
 * its transform and the host's projection, and read from the captured picture, so the colours
 * include all that the shading did.
 */
using System.Numerics;
using PlanetHex.Desktop.Hosting;
using PlanetHex.Platform;
using RColor = Raylib_cs.Color;

namespace PlanetHex.Desktop.Tests;

/// <summary>How the toon program shades a tile, read back from real frames in a hidden window.</summary>
[Collection("Window")]
public class ShadingDrawingTests
{
    [DisplayFact]
    public void A_tall_tiles_walls_facing_the_camera_are_darker_than_its_top()
    {
        var dir = Path.Combine(Path.GetTempPath(), "planethex-shade-" + Guid.NewGuid().ToString("N")[..8]);
        using var host = new DesktopHost(new DesktopOptions { HiddenWindow = true, FixedStep = true, Unpaced = true, Seed = 3, DataDir = dir });
        host.Open();
        host.Frame();

        // A layer-2 enemy tile as the content builds it, floating over the demo map between it and the camera.
        var material = new Material(ToonProperties.ToonShader) { Name = "Tall purple" };
        material.SetColor(ToonProperties.MainColor, Color.FromHtml("#B775D7"));
        material.SetColor(ToonProperties.HighlightColor, Color.FromHtml("#DDB6E7"));
        material.SetColor(ToonProperties.ShadowColor, Color.FromHtml("#6E37A4"));
        material.SetColor(ToonProperties.RimColor, Color.FromHtml("#DECBE6"));
        material.SetColor(ToonProperties.SpecularColor, Color.FromHtml("#4A4A4A"));
        material.SetFloat(ToonProperties.RimPower, 3f);
        material.SetFloat(ToonProperties.RimAmount, 0.55f);
        material.SetFloat(ToonProperties.RimAngle, 0.25f);
        material.SetFloat(ToonProperties.Glossiness, 40f);
        material.SetFloat(ToonProperties.Smoothness, 0.05f);
        var tile = new SceneObject("Tall tile");
        // With a height scale of 18, local y = 1 lies at world height 30 + 18 = 48, and the wall
        // samples at y = 0.5 lie at 39.
        tile.Transform.Position = new Vector3(0, 30, -20);
        tile.Transform.LocalScale = new Vector3(2, 18, 2);
        tile.AddComponent<MeshFilter>().SetPrimitive(PrimitiveKind.HexPrism);
        tile.AddComponent<MeshRenderer>().SharedMaterial = material;
        for (int i = 0; i < 3; i++) host.Frame();
        var picture = host.FrameAndCapture();

        // Reads the pixel where a local point appears; a point that does not project throws.
        RColor At(Vector3 local)
        {
            var s = host.World.Project(tile.Transform.TransformPoint(local))!.Value;
            return picture[host.Area.X + (int)s.X, host.Area.Y + (int)s.Y];
        }
        // The distance from the centre to the middle of a flat side is the radius times cos 30°,
        // about 0.866; the factor 0.98 puts the sample just inside the wall.
        float apothem = Primitives.HexRadius * MathF.Cos(MathF.PI / 6f) * 0.98f;
        var top = At(new Vector3(0, 1, 0));
        // Both directions point toward negative Z, at x = -0.5 and x = 0.5, so they pick the two
        // walls either side of that axis.
        foreach (float degrees in new[] { 240f, 300f })
        {
            float a = degrees * MathF.PI / 180f;
            var wall = At(new Vector3(MathF.Cos(a) * apothem, 0.5f, MathF.Sin(a) * apothem));
            // Sums the three channels, so a difference above 60 means more than 20 per channel on
            // average.
            int darker = top.R + top.G + top.B - (wall.R + wall.G + wall.B);
            Assert.True(darker > 60, $"the wall at {degrees}° is {wall}, the top {top}");
        }
    }
}
