using System.Numerics;

namespace Vesk.Engine;

/// <summary>
/// A small particle effect drawn as shapes: particles start at the object's position with a speed in a
/// cone around <see cref="angle"/>, fall with <see cref="gravity"/>, and blend size and colour from
/// start to end over their life. Emission is a steady rate while playing plus a burst at each Play.
/// Particles live in the object's space and are kept in a fixed array (no allocation while running).
/// </summary>
public sealed class ParticleSystem : Graphic
{
    private Particle[] particles = new Particle[64];
    private int alive;
    private float emitCarry;
    private float playedFor;
    private Random random = new(1);

    public int maxParticles
    {
        get => particles.Length;
        set
        {
            var n = Math.Max(1, value);
            if (n == particles.Length) return;
            Array.Resize(ref particles, n);
            alive = Math.Min(alive, n);
        }
    }

    /// <summary>Particles per second while playing.</summary>
    public float emissionRate { get; set; }

    /// <summary>Particles emitted at once by each Play.</summary>
    public int burst { get; set; } = 10;

    /// <summary>Seconds of steady emission after Play; 0 emits until Stop.</summary>
    public float emitDuration { get; set; }

    public float lifetime { get; set; } = 0.6f;
    public float minSpeed { get; set; } = 150f;
    public float maxSpeed { get; set; } = 400f;

    /// <summary>Direction of travel in degrees counter-clockwise from +x (90 is up in the world).</summary>
    public float angle { get; set; } = 90f;

    /// <summary>Width of the cone of directions in degrees (360: all round).</summary>
    public float spread { get; set; } = 360f;

    public Vector2 gravity { get; set; }
    public float startSize { get; set; } = 24f;
    public float endSize { get; set; }
    public Color endColor { get; set; } = Color.white.WithAlpha(0f);
    public DrawKind shape { get; set; } = DrawKind.Circle;
    public bool useRealTime { get; set; }

    public bool isPlaying { get; private set; }
    public int particleCount => alive;

    /// <summary>Restarts the random sequence (tests and replays get the same particles).</summary>
    public void SetSeed(int seed) => random = new Random(seed);

    public void Play()
    {
        isPlaying = true;
        playedFor = 0f;
        emitCarry = 0f;
        Emit(burst);
    }

    /// <summary>Stops emitting; living particles finish their lives.</summary>
    public void Stop() => isPlaying = false;

    public void Clear() => alive = 0;

    public void Emit(int count)
    {
        var origin = transform.position;
        for (var i = 0; i < count && alive < particles.Length; i++)
        {
            var dir = (angle + (float)(random.NextDouble() - 0.5) * spread) * MathF.PI / 180f;
            var speed = minSpeed + (float)random.NextDouble() * (maxSpeed - minSpeed);
            particles[alive++] = new Particle
            {
                position = origin,
                velocity = new Vector2(MathF.Cos(dir), MathF.Sin(dir)) * speed,
                age = 0f,
            };
        }
    }

    protected internal override void Update()
    {
        var dt = useRealTime ? Time.unscaledDeltaTime : Time.deltaTime;
        if (dt <= 0f) return;
        var life = MathF.Max(lifetime, 1e-3f);
        for (var i = 0; i < alive; i++)
        {
            ref var p = ref particles[i];
            p.age += dt;
            if (p.age >= life)
            {
                particles[i--] = particles[--alive];
                continue;
            }
            p.velocity += gravity * dt;
            p.position += p.velocity * dt;
        }
        if (!isPlaying) return;
        playedFor += dt;
        if (emitDuration > 0f && playedFor > emitDuration)
        {
            isPlaying = false;
            return;
        }
        emitCarry += emissionRate * dt;
        var n = (int)emitCarry;
        if (n <= 0) return;
        emitCarry -= n;
        Emit(n);
    }

    protected internal override void Collect(DrawContext context)
    {
        var life = MathF.Max(lifetime, 1e-3f);
        var start = color;
        var scale = MathF.Abs(transform.lossyScale.X);
        for (var i = 0; i < alive; i++)
        {
            var k = particles[i].age / life;
            var c = Color.LerpUnclamped(start, endColor, k);
            if (c.a <= 0f) continue;
            var size = (startSize + (endSize - startSize) * k) * scale;
            if (size <= 0f) continue;
            var centre = context.ToCanvas(particles[i].position);
            var s = size * context.View.scale;
            var command = new DrawCommand
            {
                kind = shape,
                rect = new RectF(centre.X - s * 0.5f, centre.Y - s * 0.5f, s, s),
                color = c,
                fill = 1f,
                cornerRadius = shape == DrawKind.RoundedRect ? s * 0.25f : 0f,
                layer = sortingLayer,
                order = sortingOrder,
                owner = this,
            };
            context.Add(ref command);
        }
    }

    private struct Particle
    {
        public Vector2 position;
        public Vector2 velocity;
        public float age;
    }
}
