using System.Numerics;
using Beakon.Engine.Mathematics;

namespace Beakon.Engine.Rendering;

/// <summary>One particle; positions are in the system's simulation space.</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public Color Color;
    public float Size;

    /// <summary>Seconds left; a particle written back with 0 or less dies.</summary>
    public float RemainingLifetime;

    public float StartLifetime;
    public uint RandomSeed;

    /// <summary>Size and colour the particle was born with; what it shows changes from them over its life.</summary>
    public float StartSize;
    public Color StartColor;
}

public enum ParticleSpace
{
    /// <summary>Positions in the world; particles stay where they were emitted when the system moves.</summary>
    World,

    /// <summary>Positions in canvas units of the interface; drawn by the interface pass.</summary>
    Interface,
}

public enum EmitShape
{
    Point,
    Sphere,

    /// <summary>Out of a disc of <see cref="ParticleSystem.ShapeRadius"/> along the object's up, spread by <see cref="ParticleSystem.ConeAngle"/>.</summary>
    Cone,
}

/// <summary>
/// A CPU particle system: a fixed array of <see cref="Particle"/> structs, simulated in its behaviour
/// update with scaled time. Live particles keep their order, so code that reads them one frame and
/// writes them back the next (an attractor) sees the same index for the same particle.
/// </summary>
public sealed class ParticleSystem : Renderer
{
    private Particle[] particles = new Particle[256];
    private float emitDebt;
    private uint nextSeed = 1;

    public int MaxParticles
    {
        get => particles.Length;
        set
        {
            var size = Math.Max(1, value);
            if (size == particles.Length) return;
            Array.Resize(ref particles, size);
            Count = Math.Min(Count, size);
        }
    }

    public ParticleSpace Space { get; set; } = ParticleSpace.World;
    public EmitShape Shape { get; set; } = EmitShape.Point;
    public float ShapeRadius { get; set; }

    /// <summary>Half-angle of the cone, in degrees.</summary>
    public float ConeAngle { get; set; } = 25f;

    public float StartLifetime { get; set; } = 1f;
    public float StartSpeed { get; set; } = 1f;
    public float StartSize { get; set; } = 0.1f;
    public Color StartColor { get; set; } = Color.White;

    /// <summary>Acceleration in units per second², world down is negative y.</summary>
    public Vector3 Gravity { get; set; }

    /// <summary>How much of its speed a particle loses a second (0: none), as smoke slows in the air.</summary>
    public float Drag { get; set; }

    /// <summary>Size at the end of a life as a multiple of the start size (1: constant), reached steadily.</summary>
    public float SizeOverLifetime { get; set; } = 1f;

    /// <summary>Fades each particle in over the first tenth of its life and out over the rest.</summary>
    public bool FadeOverLifetime { get; set; }

    /// <summary>Start sizes vary by up to this fraction either way (0..1).</summary>
    public float StartSizeSpread { get; set; }

    /// <summary>Start colours are lightened or darkened by up to this fraction (0..1), so a cloud has shades.</summary>
    public float StartShadeSpread { get; set; }

    /// <summary>Particles a second while playing.</summary>
    public float EmissionRate { get; set; } = 10f;

    public bool PlayOnStart { get; set; } = true;
    public bool IsPlaying { get; private set; }

    /// <summary>Live particles.</summary>
    public int Count { get; private set; }

    /// <summary>The live particles, in order (read-only view; use <see cref="SetParticles"/> to change them).</summary>
    public ReadOnlySpan<Particle> Particles => particles.AsSpan(0, Count);

    public void Play() => IsPlaying = true;

    /// <summary>Stops emitting; live particles finish their lives unless <paramref name="clear"/>.</summary>
    public void Stop(bool clear = false)
    {
        IsPlaying = false;
        emitDebt = 0f;
        if (clear) Clear();
    }

    public void Clear() => Count = 0;

    /// <summary>Emits <paramref name="count"/> particles from the shape at the object's position.</summary>
    public void Emit(int count) => Emit(count, Space == ParticleSpace.World ? Transform.Position : Transform.LocalPosition);

    /// <summary>Emits <paramref name="count"/> particles from the shape placed at <paramref name="position"/> (simulation space).</summary>
    public void Emit(int count, Vector3 position)
    {
        var random = World.Random;
        var up = Space == ParticleSpace.World ? Transform.Up : Vector3.UnitY;
        for (var i = 0; i < count && Count < particles.Length; i++)
        {
            var direction = Shape switch
            {
                EmitShape.Sphere => SafeNormal(random.InsideUnitSphere(), up),
                EmitShape.Cone => ConeDirection(up, random),
                _ => SafeNormal(random.InsideUnitSphere(), up),
            };
            var offset = Shape switch
            {
                EmitShape.Sphere => direction * ShapeRadius * random.Value,
                EmitShape.Cone => DiscOffset(up, random) * ShapeRadius,
                _ => Vector3.Zero,
            };
            var size = StartSizeSpread > 0f ? StartSize * (1f + StartSizeSpread * (random.Value * 2f - 1f)) : StartSize;
            var colour = StartColor;
            if (StartShadeSpread > 0f)
            {
                var shade = 1f + StartShadeSpread * (random.Value * 2f - 1f);
                colour = new Color(colour.R * shade, colour.G * shade, colour.B * shade, colour.A);
            }
            particles[Count++] = new Particle
            {
                Position = position + offset,
                Velocity = direction * StartSpeed,
                Color = FadeOverLifetime ? colour.WithAlpha(0f) : colour,
                Size = size,
                RemainingLifetime = StartLifetime,
                StartLifetime = StartLifetime,
                RandomSeed = nextSeed++,
                StartSize = size,
                StartColor = colour,
            };
        }
    }

    /// <summary>Copies the live particles into <paramref name="into"/>; returns how many were copied.</summary>
    public int GetParticles(Particle[] into)
    {
        var n = Math.Min(into.Length, Count);
        Array.Copy(particles, into, n);
        return n;
    }

    /// <summary>Replaces the live particles with the first <paramref name="count"/> of <paramref name="from"/>; dead ones are dropped.</summary>
    public void SetParticles(Particle[] from, int count)
    {
        var n = Math.Min(Math.Min(count, from.Length), particles.Length);
        Array.Copy(from, particles, n);
        Count = n;
        RemoveDead();
    }

    /// <summary>Advances every particle by <paramref name="delta"/> seconds and emits at the rate while playing.</summary>
    public void Simulate(float delta)
    {
        if (delta <= 0f) return;
        var keep = Drag > 0f ? MathF.Max(0f, 1f - Drag * delta) : 1f;
        var overLife = SizeOverLifetime != 1f || FadeOverLifetime;
        for (var i = 0; i < Count; i++)
        {
            ref var p = ref particles[i];
            p.RemainingLifetime -= delta;
            p.Velocity = (p.Velocity + Gravity * delta) * keep;
            p.Position += p.Velocity * delta;
            if (overLife) AgeLooks(ref p);
        }
        RemoveDead();
        if (!IsPlaying || EmissionRate <= 0f) return;
        emitDebt += EmissionRate * delta;
        var whole = (int)emitDebt;
        emitDebt -= whole;
        if (whole > 0) Emit(whole);
    }

    /// <summary>Size and alpha for where the particle is in its life.</summary>
    private void AgeLooks(ref Particle p)
    {
        var age = p.StartLifetime > 0f ? MathUtil.Clamp01(1f - p.RemainingLifetime / p.StartLifetime) : 1f;
        p.Size = p.StartSize * (1f + (SizeOverLifetime - 1f) * age);
        if (!FadeOverLifetime) return;
        var alpha = age < 0.1f ? age / 0.1f : 1f - (age - 0.1f) / 0.9f;
        p.Color = p.StartColor.WithAlpha(p.StartColor.A * alpha);
    }

    public override MeshBounds LocalBounds
    {
        get
        {
            var reach = ShapeRadius + MathF.Abs(StartSpeed) * StartLifetime + StartSize * MathF.Max(1f, SizeOverLifetime) * (1f + StartSizeSpread)
                + 0.5f * Gravity.Length() * StartLifetime * StartLifetime;
            return MeshBounds.FromCenter(Vector3.Zero, new Vector3(reach));
        }
    }

    protected internal override void OnStarted()
    {
        if (PlayOnStart) Play();
    }

    protected internal override void OnUpdate() => Simulate(World.Time.Delta);

    private void RemoveDead()
    {
        // Stable, so survivors keep their relative order.
        var kept = 0;
        for (var i = 0; i < Count; i++)
        {
            if (particles[i].RemainingLifetime <= 0f) continue;
            if (kept != i) particles[kept] = particles[i];
            kept++;
        }
        Count = kept;
    }

    private Vector3 ConeDirection(Vector3 up, Time.Rng random)
    {
        var spread = MathF.Tan(ConeAngle * MathEx.Deg2Rad);
        return SafeNormal(up + DiscOffset(up, random) * spread, up);
    }

    private static Vector3 DiscOffset(Vector3 up, Time.Rng random)
    {
        var c = random.InsideUnitCircle();
        var side = Vector3.Normalize(Vector3.Cross(MathF.Abs(up.Y) < 0.99f ? Vector3.UnitY : Vector3.UnitX, up));
        var forward = Vector3.Cross(up, side);
        return side * c.X + forward * c.Y;
    }

    private static Vector3 SafeNormal(Vector3 v, Vector3 fallback) => v.LengthSquared() > 1e-8f ? Vector3.Normalize(v) : fallback;
}
