namespace PlanetHex.Platform;

/// <summary>
/// Plays a <see cref="VideoClip"/> into an <see cref="Image"/>: while playing, the image shows the clip's current
/// frame; stopped, it shows the first frame. Runs on real time, so a frozen game does not freeze a clip.
/// </summary>
public sealed class VideoPlayer : Component
{
    private VideoClip? clip;
    private double time;

    /// <summary>The image the frames are shown in; the image on the same object when not set.</summary>
    public Image? targetImage;

    public bool isLooping = true;

    public bool isPlaying { get; private set; }

    public VideoClip? Clip
    {
        get => clip;
        set
        {
            clip = value;
            time = 0;
            ShowFrame();
        }
    }

    /// <summary>The frame shown now.</summary>
    public int frame { get; private set; }

    protected internal override void Awake() => targetImage ??= GetComponent<Image>();

    public void Play()
    {
        if (clip is null) return;
        isPlaying = true;
    }

    public void Stop()
    {
        isPlaying = false;
        time = 0;
        ShowFrame();
    }

    protected internal override void Update()
    {
        if (!isPlaying || clip is null) return;
        time += Time.UnscaledDeltaTime;
        if (time >= clip.length)
        {
            if (isLooping) time %= clip.length;
            else
            {
                time = clip.length;
                isPlaying = false;
            }
        }
        ShowFrame();
    }

    private void ShowFrame()
    {
        if (clip is null || targetImage is null) return;
        frame = Math.Clamp((int)(time * clip.frameRate), 0, Math.Max(0, clip.frameCount - 1));
        targetImage.Sprite = clip.SpriteOf(frame);
    }
}
