/*
 * Checks that HTML colour text becomes channel values of byte / 255, that malformed text is
 * refused, and that only the clamped blend stops at its end colours.
 */
using PlanetHex.Platform;

namespace PlanetHex.Platform.Tests.Rendering;

public class ColorTests
{
    [Theory]
    [InlineData("#FFFFFF", 1f, 1f, 1f)]
    [InlineData("#939393", 0.5764706f, 0.5764706f, 0.5764706f)]
    [InlineData("#ff8000", 1f, 0.5019608f, 0f)]
    public void Html_colours_parse_with_the_given_alpha(string html, float r, float g, float b)
    {
        // The alpha comes from the argument, as six digits carry none. For example 0x93 is 147,
        // and 147 / 255 = 0.5764706.
        Assert.Equal(new Color(r, g, b, 0.5f), Color.FromHtml(html, 0.5f), new ApproxColor());
    }

    [Theory]
    [InlineData("FFFFFF")]
    [InlineData("#FFF")]
    [InlineData("#GGGGGG")]
    [InlineData("#-12345")]
    [InlineData("#FFFFFF00")]
    public void Malformed_html_colours_are_rejected_naming_the_text(string html)
    {
        var ex = Assert.Throws<FormatException>(() => Color.FromHtml(html));
        Assert.Contains(html, ex.Message);
    }

    [Fact]
    public void Lerp_clamps_and_LerpUnclamped_overshoots()
    {
        Assert.Equal(Color.White, Color.Lerp(Color.Black, Color.White, 2f));
        Assert.Equal(1.5f, Color.LerpUnclamped(Color.Clear, Color.White, 1.5f).A);
    }

    private sealed class ApproxColor : IEqualityComparer<Color>
    {
        public bool Equals(Color a, Color b) =>
            MathF.Abs(a.R - b.R) < 1e-5f && MathF.Abs(a.G - b.G) < 1e-5f && MathF.Abs(a.B - b.B) < 1e-5f && MathF.Abs(a.A - b.A) < 1e-5f;

        /// <summary>
        /// A constant hash keeps colours that are equal within the tolerance from being told apart
        /// by their hashes.
        /// </summary>
        public int GetHashCode(Color c) => 0;
    }
}
