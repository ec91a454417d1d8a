namespace PlanetHex.Platform;

/// <summary>What an ad shows: a game of the publisher's, its clip, a line about it and where its store page is.</summary>
public sealed record AdCreative(string Title, string Tagline, VideoClip Clip, string Url);
