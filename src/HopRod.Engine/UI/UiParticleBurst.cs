using System.Numerics;
using HopRod.Engine.Rendering;
using HopRod.Engine.Scenes;
using HopRod.Engine.Services;

namespace HopRod.Engine.UI;

/// <summary>
/// A particle burst drawn by the interface (coins from a buy button, confetti over the screen):
/// small images thrown from the object's pivot into a cone around "up", falling under gravity,
/// turning and fading over their lifetime. The images are children of this object, made on the
/// first play (and again only when the count has changed); they never catch the pointer, so a burst never swallows a click. Enabling plays
/// the burst when <see cref="playOnEnable"/> is set, so hiding and showing the object restarts it.
/// Frames without live particles do no work and allocate nothing.
/// </summary>
public sealed class UiParticleBurst : Component
{
    public int count = 24;
    /// <summary>Seconds each particle lives, shortened at random by up to <see cref="lifetimeRandomness"/> of it.</summary>
    public float lifetime = 1f;
    public float lifetimeRandomness = 0.3f;
    /// <summary>Start speed in canvas units per second; each particle gets 50 % to 100 % of it.</summary>
    public float speed = 900f;
    /// <summary>Half-angle of the emission cone around "up", degrees.</summary>
    public float spreadAngle = 40f;
    /// <summary>Direction of the cone's axis in degrees from "up", positive towards the right.</summary>
    public float direction;
    /// <summary>Downward acceleration in canvas units per second squared.</summary>
    public float gravity = 1800f;
    /// <summary>Particle size in canvas units (width and height before <see cref="aspect"/>).</summary>
    public float size = 26f;
    /// <summary>Height over width of a particle: 1 for round coins, less for confetti strips.</summary>
    public float aspect = 1f;
    /// <summary>Degrees per second a particle may spin, either way.</summary>
    public float spin = 0f;
    public ImageShape shape = ImageShape.Circle;
    public Color[] palette = { new(1f, 0.84f, 0.2f) };
    public bool playOnEnable;
    /// <summary>Seed of the burst's own random numbers, kept apart from the game's so a burst never changes a game draw.</summary>
    public int seed = 11;

    private Particle[] particles = Array.Empty<Particle>();
    private RandomSource? random;
    private int alive;

    public bool IsPlaying => alive > 0;
    public int AliveCount => alive;

    protected internal override void OnEnable()
    {
        if (playOnEnable) Play();
    }

    protected internal override void OnDisable() => Stop();

    /// <summary>A copy moves the copies of the particle images and draws from a random source of its own.</summary>
    protected internal override void OnCopied(CopyContext context)
    {
        var own = new Particle[particles.Length];
        for (var i = 0; i < own.Length; i++)
        {
            own[i] = particles[i];
            own[i].Rect = context.Map(particles[i].Rect);
            own[i].Image = context.Map(particles[i].Image);
        }
        particles = own;
        random = null;
    }

    /// <summary>Throws a new burst, replacing any particles still flying.</summary>
    public void Play()
    {
        EnsureParticles();
        random ??= new RandomSource(seed);
        var cosMax = MathF.Cos(spreadAngle * MathF.PI / 180f);
        var axis = direction * MathF.PI / 180f;
        for (var i = 0; i < particles.Length; i++)
        {
            ref var p = ref particles[i];
            // Uniform angle inside the cone, flattened to the screen plane.
            var angle = MathF.Acos(1f - random.Value * (1f - cosMax)) * (random.Range(0, 2) == 0 ? -1f : 1f) + axis;
            var v = speed * (0.5f + 0.5f * random.Value);
            p.Velocity = new Vector2(MathF.Sin(angle), MathF.Cos(angle)) * v;
            p.Position = Vector2.Zero;
            p.Age = 0f;
            p.Life = lifetime * (1f - Math.Clamp(lifetimeRandomness, 0f, 1f) * random.Value);
            p.Spin = spin * (2f * random.Value - 1f);
            p.Angle = 360f * random.Value;
            p.Color = palette.Length > 0 ? palette[random.Range(0, palette.Length)] : Color.White;
            p.Image.Color = p.Color;
            p.Image.SceneObject.SetActive(true);
            Place(ref p);
        }
        alive = particles.Length;
    }

    /// <summary>Removes every particle at once.</summary>
    public void Stop()
    {
        for (var i = 0; i < particles.Length; i++) particles[i].Image.SceneObject.SetActive(false);
        alive = 0;
    }

    public void Restart()
    {
        Stop();
        Play();
    }

    protected internal override void Update()
    {
        if (alive == 0) return;
        var dt = Time.DeltaTime;
        for (var i = 0; i < particles.Length; i++)
        {
            ref var p = ref particles[i];
            if (p.Age >= p.Life) continue;
            p.Age += dt;
            if (p.Age >= p.Life)
            {
                p.Image.SceneObject.SetActive(false);
                alive--;
                continue;
            }
            p.Velocity.Y -= gravity * dt;
            p.Position += p.Velocity * dt;
            p.Angle += p.Spin * dt;
            var t = p.Age / p.Life;
            // Full colour for the first half, then fading out.
            p.Image.Color = p.Color.WithAlpha(p.Color.A * (t < 0.5f ? 1f : 2f - 2f * t));
            Place(ref p);
        }
    }

    private static void Place(ref Particle p)
    {
        p.Rect.AnchoredPosition = p.Position;
        p.Image.Transform.LocalEulerAngles = new Vector3(0f, 0f, p.Angle);
    }

    private void EnsureParticles()
    {
        if (particles.Length == count) return;
        if ((uint)count > 500) throw new InvalidOperationException($"A burst holds 0 to 500 particles, not {count}.");
        // The count changed since the last play: the old images go, so none is left on screen unmoved.
        for (var i = 0; i < particles.Length; i++)
        {
            particles[i].Image.SceneObject.SetActive(false);
            particles[i].Image.SceneObject.Destroy();
        }
        alive = 0;
        var runtime = Runtime;
        particles = new Particle[count];
        for (var i = 0; i < count; i++)
        {
            var o = new SceneObject($"{Name} particle {i}", runtime);
            o.SetActive(false);
            o.Transform.SetParent(Transform, false);
            var rect = o.AddComponent<RectTransform>();
            rect.Set(new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(size, size * aspect));
            var image = o.AddComponent<Image>();
            image.Shape = shape;
            if (shape == ImageShape.Rounded) image.CornerRadius = MathF.Min(size, size * aspect) * 0.25f;
            image.RaycastTarget = false;
            particles[i] = new Particle { Rect = rect, Image = image };
        }
    }

    private struct Particle
    {
        public RectTransform Rect;
        public Image Image;
        public Vector2 Position;
        public Vector2 Velocity;
        public float Age;
        public float Life;
        public float Angle;
        public float Spin;
        public Color Color;
    }
}
