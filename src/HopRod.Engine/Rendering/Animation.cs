using HopRod.Engine.Scenes;

namespace HopRod.Engine.Rendering;

/// <summary>
/// Plays one default clip on its object in game time. <see cref="Play"/> starts the clip from its
/// beginning (also while it plays); <see cref="Stop"/> halts it and leaves the pose where it is.
/// With <see cref="PlayAutomatically"/> the clip starts each time the component is enabled.
/// The pose of a play is applied at once and then after every frame's time step.
/// </summary>
public sealed class Animation : Component
{
    public AnimationClip? Clip { get; set; }
    public bool PlayAutomatically { get; set; } = true;

    /// <summary>Playback speed multiplier (1 = real time of the clip).</summary>
    public float Speed { get; set; } = 1f;

    public bool IsPlaying { get; private set; }

    /// <summary>Seconds since the current play began (times <see cref="Speed"/>).</summary>
    public float PlayTime { get; private set; }

    public void Play()
    {
        if (Clip is null) { IsPlaying = false; return; }
        IsPlaying = true;
        PlayTime = 0;
        Clip.Sample(SceneObject, 0);
    }

    public void Play(AnimationClip clip)
    {
        Clip = clip ?? throw new ArgumentNullException(nameof(clip));
        Play();
    }

    public void Stop() => IsPlaying = false;

    /// <summary>Jumps to <paramref name="seconds"/> of play time and applies that pose.</summary>
    public void Seek(float seconds)
    {
        PlayTime = MathF.Max(0, seconds);
        Clip?.Sample(SceneObject, Clip.WrapTime(PlayTime));
    }

    protected internal override void OnEnable()
    {
        if (PlayAutomatically) Play();
    }

    protected internal override void OnDisable() => IsPlaying = false;

    protected internal override void Update()
    {
        if (!IsPlaying || Clip is null) return;
        PlayTime += Time.DeltaTime * Speed;
        var clip = Clip;
        clip.Sample(SceneObject, clip.WrapTime(PlayTime));
        if (clip.WrapMode == WrapMode.Once && PlayTime >= clip.Length) IsPlaying = false;
    }
}
