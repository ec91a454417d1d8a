using System.Numerics;

namespace PlanetHex.Platform;

/// <summary>A keyframe: a value at a time (seconds from the clip's start).</summary>
public readonly record struct Key<T>(float Time, T Value);

/// <summary>
/// A named UI animation: tracks of keyframed properties of the object that plays it or of its descendants (by child
/// path, "" for the object itself). Between keys values blend linearly, or through the track's ease; before the first
/// key a track holds its first value and after the last its last. Build it in timeline order, one track a line:
/// <code>
/// new UiClip("Setting Open")
///     .Scale("Panel", new Key&lt;Vector3&gt;(0f, Vector3.Zero), new Key&lt;Vector3&gt;(0.25f, Vector3.One))
///     .Alpha("Panel", new Key&lt;float&gt;(0f, 0f), new Key&lt;float&gt;(0.2f, 1f));
/// </code>
/// </summary>
public sealed partial class UiClip
{
    private readonly List<Track> tracks = new();

    public UiClip(string name, bool loop = false)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        Name = name;
        Loop = loop;
    }

    public string Name { get; }

    /// <summary>Play again from the start on reaching the end, instead of stopping.</summary>
    public bool Loop { get; }

    /// <summary>The time of the last key of any track.</summary>
    public float Length { get; private set; }

    internal int TrackCount => tracks.Count;

    /// <summary>Local scale.</summary>
    public UiClip Scale(string path, params Key<Vector3>[] keys) => Scale(path, null, keys);

    public UiClip Scale(string path, Func<float, float>? ease, params Key<Vector3>[] keys) =>
        Add(new Track<Vector3>(path, keys, ease, Vector3.Lerp, static (o, v) => o.Transform.LocalScale = v));

    /// <summary>Anchored position (local position where the object has no rectangle).</summary>
    public UiClip Position(string path, params Key<Vector2>[] keys) => Position(path, null, keys);

    public UiClip Position(string path, Func<float, float>? ease, params Key<Vector2>[] keys) =>
        Add(new Track<Vector2>(path, keys, ease, Vector2.Lerp, static (o, v) =>
        {
            var rt = o.GetComponent<RectTransform>();
            if (rt is not null) rt.AnchoredPosition = v;
            else o.Transform.LocalPosition = new Vector3(v.X, v.Y, o.Transform.LocalPosition.Z);
        }));

    /// <summary>Size delta of the rectangle.</summary>
    public UiClip Size(string path, params Key<Vector2>[] keys) => Size(path, null, keys);

    public UiClip Size(string path, Func<float, float>? ease, params Key<Vector2>[] keys) =>
        Add(new Track<Vector2>(path, keys, ease, Vector2.Lerp, static (o, v) => RectTransform.Ensure(o).SizeDelta = v));

    /// <summary>Rotation about the screen's z axis, in degrees.</summary>
    public UiClip Rotation(string path, params Key<float>[] keys) => Rotation(path, null, keys);

    public UiClip Rotation(string path, Func<float, float>? ease, params Key<float>[] keys) =>
        Add(new Track<float>(path, keys, ease, Lerp, static (o, v) =>
            o.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, v * (MathF.PI / 180f))));

    /// <summary>The alpha of the object's <see cref="CanvasGroup"/>, or of its graphic's colour when it has no group.</summary>
    public UiClip Alpha(string path, params Key<float>[] keys) => Alpha(path, null, keys);

    public UiClip Alpha(string path, Func<float, float>? ease, params Key<float>[] keys) =>
        Add(new Track<float>(path, keys, ease, Lerp, static (o, v) =>
        {
            var group = o.GetComponent<CanvasGroup>();
            if (group is not null) { group.Alpha = v; return; }
            var graphic = o.GetComponent<Graphic>();
            if (graphic is not null) graphic.Alpha = v;
        }));

    /// <summary>The colour of the object's graphic.</summary>
    public UiClip Color(string path, params Key<Color>[] keys) => Color(path, null, keys);

    public UiClip Color(string path, Func<float, float>? ease, params Key<Color>[] keys) =>
        Add(new Track<Color>(path, keys, ease, Platform.Color.LerpUnclamped, static (o, v) =>
        {
            var graphic = o.GetComponent<Graphic>();
            if (graphic is not null) graphic.Color = v;
        }));

    /// <summary>Shows or hides the object; each key holds until the next.</summary>
    public UiClip Active(string path, params Key<bool>[] keys) =>
        Add(new Track<bool>(path, keys, null, static (a, b, t) => t >= 1f ? b : a, static (o, v) => o.SetActive(v)));

    /// <summary>Applies every track at <paramref name="time"/> seconds to the tree under <paramref name="root"/>.</summary>
    public void Sample(SceneObject root, float time)
    {
        ArgumentNullException.ThrowIfNull(root);
        for (int i = 0; i < tracks.Count; i++)
        {
            var target = tracks[i].Resolve(root);
            if (target is not null) tracks[i].Apply(target, time);
        }
    }

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;

    private UiClip Add(Track track)
    {
        tracks.Add(track);
        Length = MathF.Max(Length, track.End);
        return this;
    }

    private abstract class Track
    {
        private readonly string path;
        private SceneObject? root;
        private SceneObject? target;

        protected Track(string path) => this.path = path ?? throw new ArgumentNullException(nameof(path));

        public abstract float End { get; }

        public abstract void Apply(SceneObject target, float time);

        // The path is looked up once per root and again only if the object found has gone.
        public SceneObject? Resolve(SceneObject from)
        {
            if (!ReferenceEquals(from, root) || EngineObject.IsMissing(target))
            {
                root = from;
                target = path.Length == 0 ? from : from.Find(path);
            }
            return target;
        }
    }

    private sealed class Track<T> : Track
    {
        private readonly Key<T>[] keys;
        private readonly Func<float, float>? ease;
        private readonly Func<T, T, float, T> lerp;
        private readonly Action<SceneObject, T> apply;

        public Track(string path, Key<T>[] keys, Func<float, float>? ease, Func<T, T, float, T> lerp, Action<SceneObject, T> apply)
            : base(path)
        {
            ArgumentNullException.ThrowIfNull(keys);
            if (keys.Length == 0) throw new ArgumentException($"A track of '{path}' needs at least one key.", nameof(keys));
            for (int i = 0; i < keys.Length; i++)
            {
                if (!(keys[i].Time >= 0f) || !float.IsFinite(keys[i].Time))
                    throw new ArgumentOutOfRangeException(nameof(keys), keys[i].Time, $"Key {i} of '{path}': time must be 0 or more.");
                if (i > 0 && keys[i].Time < keys[i - 1].Time)
                    throw new ArgumentException($"Keys of '{path}' must be in time order (key {i} at {keys[i].Time} s).", nameof(keys));
            }
            this.keys = keys;
            this.ease = ease;
            this.lerp = lerp;
            this.apply = apply;
        }

        public override float End => keys[^1].Time;

        public override void Apply(SceneObject target, float time) => apply(target, Evaluate(time));

        private T Evaluate(float time)
        {
            if (time <= keys[0].Time) return keys[0].Value;
            if (time >= keys[^1].Time) return keys[^1].Value;
            int i = 1;
            while (keys[i].Time < time) i++;
            var a = keys[i - 1];
            var b = keys[i];
            float span = b.Time - a.Time;
            float t = span <= 0f ? 1f : (time - a.Time) / span;
            if (ease is not null) t = ease(t);
            return lerp(a.Value, b.Value, t);
        }
    }
}
