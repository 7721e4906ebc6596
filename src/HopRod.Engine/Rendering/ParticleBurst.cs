using System.Numerics;
using HopRod.Engine.Scenes;

namespace HopRod.Engine.Rendering;

/// <summary>
/// A burst of particles, all emitted at once from the object's position into a cone around its up
/// direction, then falling under gravity and fading from the start to the end colour over their
/// lifetime. Particles live in world space (moving the object later does not drag them along).
/// Storage is allocated when <see cref="Count"/> is set, never per frame; the live particles are
/// kept packed at indices 0 to <see cref="AliveCount"/> − 1 for drawing.
/// Enabling plays the burst when <see cref="PlayOnEnable"/>; so deactivating and activating the
/// object restarts it.
/// </summary>
public sealed class ParticleBurst : Component
{
    private int count = 30;
    private float lifetime = 1.5f;
    private float spreadAngle = 30f;
    private Vector3[] positions = new Vector3[30];
    private Vector3[] velocities = new Vector3[30];
    private float[] ages = new float[30];
    private float[] lifetimes = new float[30];
    private Color[] startColors = new Color[30];
    private Color[] colors = new Color[30];
    private float[] sizes = new float[30];
    private Random random = new(1);
    private bool seeded;

    /// <summary>Particles per burst, 0 to 100 000.</summary>
    public int Count
    {
        get => count;
        set
        {
            if ((uint)value > 100_000) throw new ArgumentOutOfRangeException(nameof(value), value, "A burst holds 0 to 100000 particles.");
            if (value == count) return;
            count = value;
            positions = new Vector3[value];
            velocities = new Vector3[value];
            ages = new float[value];
            lifetimes = new float[value];
            startColors = new Color[value];
            colors = new Color[value];
            sizes = new float[value];
            AliveCount = 0;
        }
    }

    /// <summary>Seconds each particle lives (before <see cref="LifetimeRandomness"/>).</summary>
    public float Lifetime
    {
        get => lifetime;
        set
        {
            if (!(value > 0)) throw new ArgumentOutOfRangeException(nameof(value), value, "A particle lifetime must be positive.");
            lifetime = value;
        }
    }

    /// <summary>Fraction 0..1 by which a particle's lifetime may be shorter than <see cref="Lifetime"/>.</summary>
    public float LifetimeRandomness { get; set; }

    /// <summary>Start speed in units per second; each particle gets between 50 % and 100 % of it.</summary>
    public float Speed { get; set; } = 5f;

    /// <summary>Half-angle in degrees of the emission cone around the object's up direction (0 to 180).</summary>
    public float SpreadAngle
    {
        get => spreadAngle;
        set
        {
            if (!(value >= 0 && value <= 180)) throw new ArgumentOutOfRangeException(nameof(value), value, "The spread angle is 0 to 180 degrees.");
            spreadAngle = value;
        }
    }

    /// <summary>Downward acceleration in units per second squared.</summary>
    public float Gravity { get; set; } = 9.81f;

    public Color StartColor { get; set; } = Color.White;
    public Color EndColor { get; set; } = Color.White.WithAlpha(0);

    /// <summary>When set, each particle's start colour is picked from these (its end colour keeps <see cref="EndColor"/>'s alpha).</summary>
    public Color[]? Palette { get; set; }

    public float StartSize { get; set; } = 0.2f;
    public float EndSize { get; set; } = 0.1f;
    public bool PlayOnEnable { get; set; } = true;

    /// <summary>Seed of this burst's own random numbers (kept apart from the game's).</summary>
    public int Seed { get; set; } = 7;

    public int AliveCount { get; private set; }
    public bool IsPlaying => AliveCount > 0;

    public ReadOnlySpan<Vector3> Positions => positions.AsSpan(0, AliveCount);
    public ReadOnlySpan<Color> Colors => colors.AsSpan(0, AliveCount);
    public ReadOnlySpan<float> Sizes => sizes.AsSpan(0, AliveCount);

    /// <summary>Emits a new burst, replacing any particles still alive.</summary>
    public void Play()
    {
        if (!seeded) { random = new Random(Seed ^ (CreationOrder * 7919)); seeded = true; }
        var origin = Transform.Position;
        var up = Transform.Up;
        var cosMax = MathF.Cos(spreadAngle * MathF.PI / 180f);
        // Any two directions perpendicular to the cone axis.
        var side = Vector3.Normalize(Vector3.Cross(up, MathF.Abs(up.Y) < 0.99f ? Vector3.UnitY : Vector3.UnitX));
        var side2 = Vector3.Cross(up, side);
        for (var i = 0; i < count; i++)
        {
            // Uniform over the spherical cap of the cone.
            var cos = 1f - (float)random.NextDouble() * (1f - cosMax);
            var sin = MathF.Sqrt(MathF.Max(0f, 1f - cos * cos));
            var phi = (float)random.NextDouble() * MathF.Tau;
            var dir = up * cos + (side * MathF.Cos(phi) + side2 * MathF.Sin(phi)) * sin;
            positions[i] = origin;
            velocities[i] = dir * (Speed * (0.5f + 0.5f * (float)random.NextDouble()));
            ages[i] = 0f;
            lifetimes[i] = lifetime * (1f - Math.Clamp(LifetimeRandomness, 0f, 1f) * (float)random.NextDouble());
            var palette = Palette;
            startColors[i] = palette is { Length: > 0 } ? palette[random.Next(palette.Length)] : StartColor;
            colors[i] = startColors[i];
            sizes[i] = StartSize;
        }
        AliveCount = count;
    }

    /// <summary>Removes every particle at once.</summary>
    public void Stop() => AliveCount = 0;

    public void Restart()
    {
        Stop();
        Play();
    }

    protected internal override void OnEnable()
    {
        RenderWorld.Register(RenderWorld.Of(Runtime).ParticleList, this);
        if (PlayOnEnable) Play();
    }

    protected internal override void OnDisable()
    {
        RenderWorld.Of(Runtime).ParticleList.Remove(this);
        Stop();
    }

    protected internal override void OnCopied(CopyContext context)
    {
        random = new Random(1);
        seeded = false;
    }

    protected internal override void Update() => Simulate(Time.DeltaTime);

    /// <summary>Advances every live particle by <paramref name="dt"/> seconds and drops the expired ones.</summary>
    internal void Simulate(float dt)
    {
        var gravity = new Vector3(0, -Gravity * dt, 0);
        var palette = Palette;
        for (var i = 0; i < AliveCount; i++)
        {
            ages[i] += dt;
            if (ages[i] >= lifetimes[i])
            {
                var last = --AliveCount;
                positions[i] = positions[last]; velocities[i] = velocities[last]; ages[i] = ages[last];
                lifetimes[i] = lifetimes[last]; startColors[i] = startColors[last]; colors[i] = colors[last]; sizes[i] = sizes[last];
                i--;
                continue;
            }
            velocities[i] += gravity;
            positions[i] += velocities[i] * dt;
            var t = ages[i] / lifetimes[i];
            var end = palette is { Length: > 0 } ? startColors[i].WithAlpha(EndColor.A) : EndColor;
            colors[i] = Color.Lerp(startColors[i], end, t);
            sizes[i] = StartSize + (EndSize - StartSize) * t;
        }
    }
}
