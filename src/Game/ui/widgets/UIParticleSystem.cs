/*
 * Simulates short-lived particles in canvas units and draws them with pooled images. Emit adds
 * particles, OnUpdate ages, moves and slows them, and ReadParticles with WriteParticles lets other
 * code such as ParticleAttractor steer them. Every change to the list ends in SyncImages, which
 * matches image i to particle i, so images carry no identity of their own.
 */
using System.Numerics;
using Beakon.Engine.Mathematics;
using Beakon.Engine.Scene;
using Beakon.Engine.UI;

namespace Torvane.UI;

/// <summary>One particle of a <see cref="UIParticleSystem"/>, in canvas units.</summary>
public struct UIParticle
{
    public Vector2 Position;
    public Vector2 Velocity;
    public float RemainingLifetime;
    /// <summary>
    /// Not guaranteed unique at emission; ParticleAttractor resolves duplicates before using it as
    /// a key.
    /// </summary>
    public uint RandomSeed;
}

/// <summary>
/// Sprites that burst out and drift on the screen canvas (atoms, sparkles). Each live particle is drawn by
/// an image kept for reuse under the system's element; positions are canvas units.
/// </summary>
public sealed class UIParticleSystem : Behaviour
{
    public string sprite = Sprites.Atom;
    public Vector2 particleSize = new(64f);
    public float startLifetime = 6f;
    public float startSpeed = 380f;
    public float shapeRadius = 24f;
    public float damping = 3f;
    public Color startColor = Color.FromHex("#FFC23D");
    private readonly List<UIParticle> particles = [];
    private readonly List<Image> images = [];
    private RectTransform? rect;

    public int ParticleCount => particles.Count;

    public Color StartColor
    {
        get => startColor;
        set => startColor = value;
    }

    /// <summary>
    /// Looked up on first use and then kept; an element without a RectTransform fails here with a
    /// message naming the object.
    /// </summary>
    private RectTransform Rect => rect ??= Object.GetComponent<RectTransform>()
        ?? throw new InvalidOperationException($"UIParticleSystem on '{Object.Name}' needs a RectTransform");

    /// <summary>Emits from the centre of the system's element.</summary>
    public void Emit(int count) => Emit(count, Rect.CanvasRect.Center);

    /// <summary>Emits around <paramref name="canvasPosition"/>, spread over the emission circle.</summary>
    public void Emit(int count, Vector2 canvasPosition)
    {
        var random = World.Random;
        for (var i = 0; i < count; i++)
        {
            var angle = random.Float(0f, MathF.Tau);
            // One direction serves both the offset and the velocity, so particles fly outwards
            // from the emission point, at 60 to 100 percent of startSpeed: 228 to 380 units a
            // second by default.
            var direction = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
            particles.Add(new UIParticle
            {
                Position = canvasPosition + direction * random.Float(0f, shapeRadius),
                Velocity = direction * startSpeed * random.Float(0.6f, 1f),
                RemainingLifetime = startLifetime,
                RandomSeed = (uint)random.Int(0, int.MaxValue),
            });
        }
        SyncImages();
    }

    /// <summary>
    /// Hands out copies of the structs, so edits count only after WriteParticles. That call
    /// replaces the whole list, so particles emitted between the read and the write are lost.
    /// </summary>
    public void ReadParticles(List<UIParticle> into)
    {
        into.Clear();
        into.AddRange(particles);
    }

    /// <summary>Writes the particles back; those with no lifetime left are gone.</summary>
    public void WriteParticles(List<UIParticle> from)
    {
        particles.Clear();
        foreach (var p in from)
            if (p.RemainingLifetime > 0f) particles.Add(p);
        SyncImages();
    }

    public void Clear()
    {
        particles.Clear();
        SyncImages();
    }

    protected override void OnUpdate()
    {
        // The sync that followed the last removal has already hidden the images.
        if (particles.Count == 0) return;
        var dt = World.Time.Delta;
        // Exponential decay slows particles equally at any frame rate: with damping 3, one 1/60 s
        // frame keeps about 95.1 percent of the speed, and two half frames multiply to the same
        // factor.
        var keep = MathF.Exp(-damping * dt);
        // Runs backwards so that RemoveAt shifts only entries already handled.
        for (var i = particles.Count - 1; i >= 0; i--)
        {
            var p = particles[i];
            p.RemainingLifetime -= dt;
            p.Position += p.Velocity * dt;
            p.Velocity *= keep;
            if (p.RemainingLifetime <= 0f) particles.RemoveAt(i);
            else particles[i] = p;
        }
        SyncImages();
    }

    private void SyncImages()
    {
        // The pool grows to the largest count seen and is not trimmed. Sprite and size are fixed
        // when an image is made, while the colour is refreshed on each sync.
        while (images.Count < particles.Count)
        {
            var image = UIFactory.Image(Rect, "Particle", startColor, sprite, particleSize);
            image.RaycastTarget = false;
            images.Add(image);
        }
        var centre = Rect.CanvasRect.Center;
        for (var i = 0; i < images.Count; i++)
        {
            var image = images[i];
            var live = i < particles.Count;
            if (image.Object.ActiveSelf != live) image.Object.SetActive(live);
            if (!live) continue;
            image.Color = startColor;
            // Converts a canvas position to an offset from the element's centre: 500 across with
            // the centre at 400 gives 100. Subtracting the current centre keeps particles in place
            // on the canvas when the element moves.
            image.RectTransform.AnchoredPosition = particles[i].Position - centre;
        }
    }
}
