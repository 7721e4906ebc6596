using System.Numerics;
using HopRod.Engine.Scenes;

namespace HopRod.Engine.Rendering;

/// <summary>What happens when a clip's time runs past its end.</summary>
public enum WrapMode
{
    /// <summary>Play once, leave the last pose, stop.</summary>
    Once,
    Loop,
    PingPong,
    /// <summary>Play once and keep holding the last pose while still "playing".</summary>
    ClampForever,
}

/// <summary>The property of an object that a track drives.</summary>
public enum TrackProperty
{
    LocalScale,
    LocalPosition,
    LocalEulerAngles,
    /// <summary>The colour of the object's first <see cref="IColored"/> component.</summary>
    Color,
}

/// <summary>One key: a time in seconds and a value (xyz for vectors, rgba for colours).</summary>
public readonly record struct Keyframe(float Time, Vector4 Value);

/// <summary>Keys of one property of one object (the clip's own object when <see cref="Path"/> is empty, else a child path "a/b").</summary>
public sealed class ClipTrack
{
    internal ClipTrack(string path, TrackProperty property)
    {
        Path = path;
        Property = property;
    }

    public string Path { get; }
    public TrackProperty Property { get; }
    public List<Keyframe> Keys { get; } = new();

    /// <summary>The value at <paramref name="time"/>: linear between keys, held before the first and after the last.</summary>
    public Vector4 Evaluate(float time)
    {
        var keys = Keys;
        if (keys.Count == 0) return default;
        if (time <= keys[0].Time) return keys[0].Value;
        for (var i = 1; i < keys.Count; i++)
        {
            if (time > keys[i].Time) continue;
            var a = keys[i - 1];
            var b = keys[i];
            var span = b.Time - a.Time;
            var t = span <= 0 ? 1f : (time - a.Time) / span;
            return Vector4.Lerp(a.Value, b.Value, t);
        }
        return keys[^1].Value;
    }
}

/// <summary>
/// A key-framed animation of scale, position, rotation and colour, sampled by an
/// <see cref="Animation"/> or an <see cref="Animator"/>. Its length is the time of its last key.
/// Keys must be added in increasing time per track.
/// </summary>
public sealed class AnimationClip
{
    private readonly List<ClipTrack> tracks = new();

    public AnimationClip(string name = "clip", WrapMode wrapMode = WrapMode.Once)
    {
        Name = name;
        WrapMode = wrapMode;
    }

    public string Name { get; set; }
    public WrapMode WrapMode { get; set; }
    public IReadOnlyList<ClipTrack> Tracks => tracks;

    public float Length { get; private set; }

    public AnimationClip AddScaleKey(float time, Vector3 scale, string path = "") => AddKey(path, TrackProperty.LocalScale, time, new Vector4(scale, 0));
    public AnimationClip AddPositionKey(float time, Vector3 localPosition, string path = "") => AddKey(path, TrackProperty.LocalPosition, time, new Vector4(localPosition, 0));
    public AnimationClip AddRotationKey(float time, Vector3 localEulerDegrees, string path = "") => AddKey(path, TrackProperty.LocalEulerAngles, time, new Vector4(localEulerDegrees, 0));
    public AnimationClip AddColorKey(float time, Color color, string path = "") => AddKey(path, TrackProperty.Color, time, color.ToVector4());

    public AnimationClip AddKey(string path, TrackProperty property, float time, Vector4 value)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (!(time >= 0) || float.IsInfinity(time)) throw new ArgumentOutOfRangeException(nameof(time), time, "Key times are seconds from 0.");
        var track = Find(path, property);
        if (track is null) { track = new ClipTrack(path, property); tracks.Add(track); }
        if (track.Keys.Count > 0 && time < track.Keys[^1].Time)
            throw new ArgumentException($"Keys of a track must come in increasing time ({time} after {track.Keys[^1].Time}).", nameof(time));
        track.Keys.Add(new Keyframe(time, value));
        Length = MathF.Max(Length, time);
        return this;
    }

    /// <summary>Clip time for a play time under the wrap mode.</summary>
    public float WrapTime(float playTime)
    {
        if (Length <= 0) return 0;
        switch (WrapMode)
        {
            case WrapMode.Loop:
                return playTime % Length;
            case WrapMode.PingPong:
            {
                var t = playTime % (2 * Length);
                return t > Length ? 2 * Length - t : t;
            }
            default:
                return MathF.Min(playTime, Length);
        }
    }

    /// <summary>Applies the pose at clip time <paramref name="time"/> to <paramref name="root"/> and the children the tracks name.</summary>
    public void Sample(SceneObject root, float time)
    {
        ArgumentNullException.ThrowIfNull(root);
        for (var i = 0; i < tracks.Count; i++)
        {
            var track = tracks[i];
            var target = track.Path.Length == 0 ? root.Transform : root.Transform.Find(track.Path);
            if (target is null) continue;
            var v = track.Evaluate(time);
            switch (track.Property)
            {
                case TrackProperty.LocalScale: target.LocalScale = new Vector3(v.X, v.Y, v.Z); break;
                case TrackProperty.LocalPosition: target.LocalPosition = new Vector3(v.X, v.Y, v.Z); break;
                case TrackProperty.LocalEulerAngles: target.LocalEulerAngles = new Vector3(v.X, v.Y, v.Z); break;
                case TrackProperty.Color:
                    var colored = target.SceneObject.GetComponent<IColored>();
                    if (colored is not null) colored.Color = Color.FromVector4(v);
                    break;
            }
        }
    }

    private ClipTrack? Find(string path, TrackProperty property)
    {
        for (var i = 0; i < tracks.Count; i++)
            if (tracks[i].Property == property && tracks[i].Path == path) return tracks[i];
        return null;
    }
}
