using PlanetHex.Platform;

namespace Tarnwick;

public sealed partial class AdsManager
{
    /// <summary>The publisher's promoted games as the ads' creatives: every entry with a clip and a store page.</summary>
    private static IReadOnlyList<AdCreative> LoadCreatives()
    {
        CPVideoList? list;
        try { list = Resources.Load<CPVideoList>(CPVideoList.RESOURCE); }
        catch (ContentException e)
        {
            Log.Error($"Ads: {e.Message}; the ads show the publisher's house ad.");
            return Array.Empty<AdCreative>();
        }
        if (list is null) return Array.Empty<AdCreative>();
        return list.list
            .Where(v => v.videoClip is not null && !string.IsNullOrEmpty(v.url))
            .Select(v => new AdCreative(v.name, v.tagline, v.videoClip!, v.url))
            .ToArray();
    }
}
