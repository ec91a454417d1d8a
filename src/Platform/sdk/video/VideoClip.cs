using System.Text.Json;
using System.Text.Json.Serialization;

namespace PlanetHex.Platform;

/// <summary>
/// A short looping clip: a named procedural animation of <see cref="frameCount"/> frames at <see cref="frameRate"/>
/// frames a second. The desktop draws frame n of a clip for the sprite name <see cref="SpriteOf"/> gives.
/// </summary>
public sealed class VideoClip : IJsonOnDeserialized
{
    public const string SPRITE_PREFIX = "Clip/";

    /// <summary>Which animation it is, e.g. "comet-courier".</summary>
    public required string name { get; init; }

    public int frameCount { get; init; } = 24;

    public float frameRate { get; init; } = 12f;

    /// <summary>Seconds of one loop.</summary>
    public float length => frameCount / frameRate;

    private string[]? sprites;

    /// <summary>The sprite name of frame <paramref name="frame"/>: "Clip/&lt;name&gt;/&lt;frame&gt;" (made once per clip, so playing allocates nothing).</summary>
    public string SpriteOf(int frame)
    {
        sprites ??= Enumerable.Range(0, Math.Max(1, frameCount)).Select(i => $"{SPRITE_PREFIX}{name}/{i}").ToArray();
        return sprites[Math.Clamp(frame, 0, sprites.Length - 1)];
    }

    // A clip in content is checked as it is read: an empty loop or a stopped clock would never draw a frame.
    void IJsonOnDeserialized.OnDeserialized()
    {
        if (string.IsNullOrWhiteSpace(name)) throw new JsonException("field 'name': expected the name of a clip");
        if (frameCount is < 1 or > 600) throw new JsonException($"field 'frameCount': expected 1 to 600 frames, found {frameCount}");
        if (!(frameRate > 0f && frameRate <= 120f)) throw new JsonException($"field 'frameRate': expected above 0 and at most 120 frames a second, found {frameRate}");
    }

    /// <summary>Splits a clip sprite name into the clip's name and the frame; false for any other sprite.</summary>
    public static bool TryParseSprite(string sprite, out string clipName, out int frame)
    {
        clipName = "";
        frame = 0;
        if (!sprite.StartsWith(SPRITE_PREFIX, StringComparison.OrdinalIgnoreCase)) return false;
        int slash = sprite.LastIndexOf('/');
        if (slash <= SPRITE_PREFIX.Length - 1 || !int.TryParse(sprite.AsSpan(slash + 1), out frame)) return false;
        clipName = sprite[SPRITE_PREFIX.Length..slash];
        return clipName.Length > 0;
    }
}
