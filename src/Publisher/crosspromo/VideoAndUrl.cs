using PlanetHex.Platform;

namespace Tarnwick;

/// <summary>One promoted game: a label for the log, its clip, its chance of being picked and its store pages.</summary>
public sealed class VideoAndUrl
{
    public string name { get; set; } = "";

    public VideoClip? videoClip { get; set; }

    public float weight { get; set; }

    public string iosUrl { get; set; } = "";

    public string androidUrl { get; set; } = "";

    /// <summary>A line about the game, shown under its name in the ads that promote it.</summary>
    public string tagline { get; set; } = "";

    /// <summary>The store page of the platform the game runs on; the desktop stands in for Android.</summary>
    public string url => Application.Platform == RuntimePlatform.IPhonePlayer ? iosUrl : androidUrl;
}
