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
            p.EmissionRate = 0f;
            p.StartColor = LabPalette.Accent;
            p.SharedMaterial = LabPalette.Unlit(Color.White, true, "Sparks");
        });
        return o.AddComponent<MatchIgnition>(m => m.sparks = sparks);
    }
}

/// <summary>The Bunsen burner's place under the tall stand; the burner's behaviour arrives with the burner.</summary>
public static class BurnerPlace
{
    public static SceneObject Build(World world, Transform parent)
    {
        var burner = LabPalette.Node(world, "BunsenBurner", parent, new Vector3(0f, 0f, 0f));
        var t = burner.Transform;
        var metal = LabPalette.Lit(Color.FromHex("#8E99A4"), "BurnerMetal");
        LabPalette.Mesh(world, "Base", t, MeshGenerator.Cylinder(0.32f, 0.08f, 32), LabPalette.Lit(LabPalette.TextDark, "BurnerBase"), new Vector3(0f, 0.04f, 0f));
        LabPalette.Mesh(world, "Barrel", t, MeshGenerator.Cylinder(0.08f, 0.55f, 20), metal, new Vector3(0f, 0.36f, 0f));
        LabPalette.Mesh(world, "Collar", t, MeshGenerator.Cylinder(0.11f, 0.08f, 20), LabPalette.Lit(LabPalette.Accent, "BurnerCollar"), new Vector3(0f, 0.2f, 0f));
        LabPalette.Mesh(world, "Tap", t, MeshGenerator.Box(new Vector3(0.3f, 0.05f, 0.05f)), metal, new Vector3(0.25f, 0.1f, 0f));
        return burner;
    }
}
