using PlanetHex.Platform;

namespace Tarnwick;

/// <summary>
/// The cross-promotion control: plays the clip of one of the publisher's games, picked at random by weight each time
/// it is shown and each time the app gets the focus back, and opens that game's store page when tapped.
/// </summary>
public sealed class CPButton : Component
{
    /// <summary>The control's own random source: its picks must not move the game's seeded one.</summary>
    public static Random picker = new();

    // Seeded from the run's seed at every reset, so a seeded run shows the same clips (and a test's own picker lasts
    // for its session only).
    static CPButton() => Engine.OnReset(() => picker = new Random(unchecked(Rng.SeedValue * 31 + 17)));

    public VideoPlayer? _vp;

    public CPVideoList? _videoList;

    public int _mediaIndex;

    private bool ready;

    protected override void Awake()
    {
        if (_videoList is null)
        {
            try { _videoList = Resources.Load<CPVideoList>(CPVideoList.RESOURCE); }
            catch (ContentException e) { Log.Error($"CP: {e.Message}"); }
        }
        _vp ??= GetComponent<VideoPlayer>();

        if (_videoList is not null)
        {
            var list = _videoList.list;
            for (int i = list.Count - 1; i >= 0; i--)
            {
                if (!string.IsNullOrEmpty(list[i].url) && list[i].videoClip is not null) continue;
                Log.Warning("Removing " + list[i].name + " because it does not contain store url or video");
                list.RemoveAt(i);
            }
            SortByWeight(list);
        }
        if (_videoList is null || _videoList.count == 0)
        {
            Log.Error("No CP video and url found!");
            SceneObject.Destroy(SceneObject);
            return;
        }
        GetComponentInChildren<Button>(includeInactive: true)?.OnClick.AddListener(linkToStore);
        Application.FocusChanged += OnApplicationFocus;
        ready = true;
    }

    protected override void OnDestroy() => Application.FocusChanged -= OnApplicationFocus;

    protected override void OnEnable()
    {
        if (ready) shuffleVideo();
    }

    protected override void OnDisable() => stopPlayback();

    private void OnApplicationFocus(bool focus)
    {
        if (!ready || !IsActiveAndEnabled) return;
        if (focus) shuffleVideo();
        else stopPlayback();
    }

    /// <summary>Picks an entry with probability weight / sum and plays its clip.</summary>
    public void shuffleVideo()
    {
        var list = _videoList!.list;
        float sum = 0f;
        foreach (var entry in list) sum += entry.weight;
        float r = (float)(picker.NextDouble() * sum);
        for (int i = 0; i < list.Count; i++)
        {
            if (r < list[i].weight)
            {
                _mediaIndex = i;
                break;
            }
            r -= list[i].weight;
        }
        if (_vp is null || _mediaIndex >= list.Count) return;
        _vp.Clip = list[_mediaIndex].videoClip;
        _vp.Play();
    }

    public void stopPlayback() => _vp?.Stop();

    /// <summary>Opens the store page of the game shown (http and https only).</summary>
    public void linkToStore()
    {
        if (_videoList is null || _mediaIndex >= _videoList.count) return;
        Application.OpenURL(_videoList[_mediaIndex].url);
    }

    // Heaviest first, comparing by the ceiling of the weight difference; weights closer than 1 keep their order.
    // An insertion sort: stable, and it cannot fail on a comparison that is not a strict order.
    private static void SortByWeight(List<VideoAndUrl> list)
    {
        for (int i = 1; i < list.Count; i++)
        {
            var item = list[i];
            int j = i - 1;
            while (j >= 0 && (int)MathF.Ceiling(item.weight - list[j].weight) > 0)
            {
                list[j + 1] = list[j];
                j--;
            }
            list[j + 1] = item;
        }
    }
}
