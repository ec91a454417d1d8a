namespace Tarnwick;

/// <summary>The publisher's promoted games (content "VideoList").</summary>
public sealed class CPVideoList
{
    public const string RESOURCE = "VideoList";

    public List<VideoAndUrl> list { get; set; } = new();

    public int count => list.Count;

    public VideoAndUrl this[int i] => list[i];
}
