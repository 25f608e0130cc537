using System.Numerics;
using Engine.Core;

namespace Engine.Rendering;

/// <summary>
/// A simple world-space particle effect: particles are emitted in a box around the object and move
/// with a velocity over lifetime whose horizontal and vertical parts are each drawn at birth from a
/// <see cref="MinMaxRange"/>. Uses its own random source so it never disturbs the game's sequence.
/// </summary>
public sealed class ParticleSystem : Renderer
{
    public struct Particle
    {
        public Vector2 Position;
        public Vector2 Velocity;
        public float Age;
        public float Lifetime;
        public float Size;
        public bool Alive;
    }

    Particle[] particles = new Particle[256];
    RandomSource? rng;
    float emitDebt;

    /// <summary>Horizontal velocity over lifetime (world units per second).</summary>
    public MinMaxRange VelocityX { get; set; }

    /// <summary>Vertical velocity over lifetime (world units per second).</summary>
    public MinMaxRange VelocityY { get; set; } = new(-1, -1);

    public float EmissionRate { get; set; } = 20f;
    public MinMaxRange Lifetime { get; set; } = new(3f, 5f);
    public MinMaxRange StartSize { get; set; } = new(0.1f, 0.2f);
    public Color Color { get; set; } = Color.White;

    /// <summary>Size of the emission box, centred on the object.</summary>
    public Vector2 BoxSize { get; set; } = new(10f, 1f);

    /// <summary>Seconds simulated at once when the effect first runs, so it starts full.</summary>
    public float Prewarm { get; set; }

    public Sprite? Sprite { get; set; }

    /// <summary>Acceleration of every particle (world units per second squared); zero flies straight.</summary>
    public Vector2 Gravity { get; set; }

    public int MaxParticles
    {
        get => particles.Length;
        set => particles = new Particle[Math.Max(1, value)];
    }

    public ReadOnlySpan<Particle> Particles => particles;

    public int AliveCount
    {
        get
        {
            int n = 0;
            foreach (ref readonly var p in particles.AsSpan()) if (p.Alive) n++;
            return n;
        }
    }

    protected internal override void Start()
    {
        rng = Engine.Random.Fork();
        for (float t = 0; t < Prewarm; t += 0.1f) Simulate(0.1f);
    }

    /// <summary>Particles live in world space: they move with the world.</summary>
    protected internal override void OnWorldShifted(Vector2 offset)
    {
        for (int i = 0; i < particles.Length; i++)
            if (particles[i].Alive) particles[i].Position += offset;
    }

    protected internal override void Update() => Simulate(Engine.Time.DeltaTime);

    void Simulate(float dt)
    {
        rng ??= Engine.Random.Fork();
        for (int i = 0; i < particles.Length; i++)
        {
            ref var p = ref particles[i];
            if (!p.Alive) continue;
            p.Age += dt;
            if (p.Age >= p.Lifetime) { p.Alive = false; continue; }
            p.Velocity += Gravity * dt;
            p.Position += p.Velocity * dt;
        }
        emitDebt += EmissionRate * dt;
        emitDebt -= Spawn((int)emitDebt);
        if (emitDebt > 1f) emitDebt = 1f;
    }

    /// <summary>
    /// Sends out <paramref name="count"/> particles at once, as far as free places allow (a burst);
    /// it does not change the steady <see cref="EmissionRate"/>.
    /// </summary>
    public void Emit(int count)
    {
        rng ??= Engine.Random.Fork();
        Spawn(count);
    }

    /// <summary>Brings up to <paramref name="count"/> particles to life in free places; returns how many.</summary>
    int Spawn(int count)
    {
        int spawned = 0;
        var centre = new Vector2(Transform.Position.X, Transform.Position.Y);
        for (int i = 0; i < particles.Length && count > 0; i++)
        {
            ref var p = ref particles[i];
            if (p.Alive) continue;
            count--;
            spawned++;
            p.Alive = true;
            p.Age = 0;
            p.Lifetime = rng!.Range(Lifetime.Min, Lifetime.Max);
            p.Size = rng.Range(StartSize.Min, StartSize.Max);
            p.Position = centre + new Vector2(rng.Range(-0.5f, 0.5f) * BoxSize.X, rng.Range(-0.5f, 0.5f) * BoxSize.Y);
            p.Velocity = new Vector2(rng.Range(VelocityX.Min, VelocityX.Max), rng.Range(VelocityY.Min, VelocityY.Max));
        }
        return spawned;
    }
}
