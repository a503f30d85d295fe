/*
 * Animates two flask effects from the world's clock. The rumble offsets its object from a
 * remembered rest position, while the burst restarts whenever it is enabled and works out its look
 * from its age alone.
 */
using System.Numerics;
using Beakon.Engine;
using Beakon.Engine.Rendering;
using Beakon.Engine.Scene;

namespace Beakon.Game.Scene;

/// <summary>Shakes the flask model by the rumble the animator feeds it (0..1).</summary>
public sealed class FlaskRumble : Behaviour
{
    private const float Amplitude = 0.035f;
    /// <summary>
    /// Offsets are added to this fixed position, so the shaking can't drift and an Intensity of 0
    /// puts the model exactly back.
    /// </summary>
    private Vector3 rest;

    public float Intensity { get; set; }

    protected override void OnCreated() => rest = Transform.LocalPosition;

    protected override void OnLateUpdate()
    {
        var t = (float)World.Time.Now;
        var a = Amplitude * Intensity;
        // Unrelated frequencies per axis keep the motion from looking like a plain loop; full
        // intensity moves x by up to 0.035 and y by 0.014.
        Transform.LocalPosition = rest + new Vector3(MathF.Sin(t * 47f) * a, MathF.Sin(t * 61f + 1.3f) * a * 0.4f, MathF.Cos(t * 53f) * a * 0.5f);
    }
}

/// <summary>The burst when the flask explodes: a white flash and a fireball with a hot core that swell and fade, smoke and a scorch.</summary>
public sealed class FlaskBurst : Behaviour
{
    private const float FlashTime = 0.35f;
    private const float FireballTime = 0.7f;
    private const int SmokeBurst = 30;

    public MeshRenderer? flash;
    public MeshRenderer? fireball;
    public MeshRenderer? core;
    public ParticleSystem? smoke;
    private float age;

    protected override void OnEnabled()
    {
        // Starting again from age 0 also reactivates the spheres that the previous burst switched
        // off.
        age = 0f;
        smoke?.Clear();
        smoke?.Emit(SmokeBurst);
        Apply();
    }

    protected override void OnUpdate()
    {
        age += World.Time.Delta;
        Apply();
    }

    private void Apply()
    {
        if (flash is not null) Swell(flash, age / FlashTime, 3.2f, 0.7f);
        if (fireball is not null) Swell(fireball, age / FireballTime, 2.2f, 0.95f);
        if (core is not null) Swell(core, age / (FireballTime * 0.7f), 1.6f, 1f);
    }

    private static void Swell(MeshRenderer renderer, float t, float size, float alpha)
    {
        var k = MathUtil.Clamp01(t);
        renderer.Object.SetActive(k < 1f);
        // The square root makes growth fast at first: at a quarter of its time the fireball is
        // already halfway, 0.3 + 1.9 * 0.5 = 1.25.
        renderer.Transform.LocalScale = new Vector3(0.3f + (size - 0.3f) * MathF.Sqrt(k));
        var c = renderer.Material.Color;
        renderer.Material.Color = c.WithAlpha(alpha * (1f - k));
    }
}
