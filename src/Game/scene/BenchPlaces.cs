/*
 * Builds a spark emitter that stays silent by itself: Build adds the particle system with no
 * steady emission and hands it to the behaviour, whose Play then throws out one burst of 40
 * particles on request.
 */
using System.Numerics;
using Beakon.Engine.Hosting;
using Beakon.Engine.Mathematics;
using Beakon.Engine.Rendering;
using Beakon.Engine.Scene;

namespace Beakon.Game.Scene;

/// <summary>The sparks over the flask when a match inverts the mixture.</summary>
public sealed class MatchIgnition : Behaviour, IEffect
{
    public ParticleSystem? sparks;

    public void Play() => sparks?.Emit(40);

    public static MatchIgnition Build(World world, Transform parent, Vector3 position)
    {
        var o = LabPalette.Node(world, "MatchIgnition", parent, position);
        var sparks = o.AddComponent<ParticleSystem>(p =>
        {
            p.Shape = EmitShape.Sphere;
            p.ShapeRadius = 0.2f;
            p.StartSpeed = 1.5f;
            p.StartLifetime = 0.5f;
            p.StartSize = 0.06f;
            // With a zero rate the system emits nothing over time, so sparks come only from Play's
            // burst.
            p.EmissionRate = 0f;
            p.StartColor = LabPalette.Accent;
            p.SharedMaterial = LabPalette.Unlit(Color.White, true, "Sparks");
        });
        return o.AddComponent<MatchIgnition>(m => m.sparks = sparks);
    }
}
