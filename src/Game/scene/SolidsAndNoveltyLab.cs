using System.Numerics;
using Beakon.Engine.Hosting;
using Beakon.Engine.Physics;
using Beakon.Engine.Scene;

namespace Beakon.Game.Scene;

/// <summary>
/// Puts the solids and the novelty pieces on the lab bench: the templates, the flask's volume that counts
/// pieces and the glass they rest in, a bench top for missed pieces, the dispensers, chemical X and the
/// rack blast (one per rack, with that rack's tubes).
/// </summary>
public static class SolidsAndNoveltyLab
{
    private const float RimHeight = StandModels.LowHeight + 1.55f;

    public static void AddTo(LabScene scene, IReadOnlyList<TestTubeRack> racks, IReadOnlyList<TestTube> tubes)
    {
        var world = scene.World;
        SolidsBuilder.Register(world);
        NoveltyBuilder.Register(world);

        var flask = scene.Flask.Object;
        var volume = flask.AddComponent<BoxCollider>(b =>
        {
            b.IsTrigger = true;
            b.Size = new Vector3(0.9f, RimHeight - 0.25f, 0.9f);
            b.Centre = new Vector3(0f, 0.15f + (RimHeight - 0.25f) * 0.5f, 0f);
        });
        var glass = world.CreateObject("FlaskGlassCollider", flask.Transform);
        glass.Transform.LocalPosition = new Vector3(0f, StandModels.LowHeight, 0f);
        glass.AddComponent<ContainerCollider>(c => { c.InnerRadius = 0.22f; c.Height = 1.55f; c.WallThickness = 0.04f; });
        flask.AddComponent<FlaskCatch>(c =>
        {
            c.flask = scene.Flask;
            c.volume = volume;
            c.glass = glass.Transform;
            c.volumeCentre = volume.Centre - new Vector3(0f, StandModels.LowHeight, 0f);
        });
        var benchTop = world.CreateObject("BenchTopCollider");
        benchTop.Layer = Layers.NameToLayer("Bench");
        benchTop.Transform.Position = new Vector3(0f, -0.15f, 1f);
        benchTop.AddComponent<BoxCollider>(b => b.Size = new Vector3(14f, 0.3f, 5.2f));

        SolidsBuilder.BuildDispensers(world, scene.LevelManager, new Vector3(0f, RimHeight, 0f), benchTop: 0f);
        NoveltyBuilder.BuildChemicalX(world, scene.LabSet, new Vector3(1.9f, 0f, 0.3f), new Vector3(0f, RimHeight, 0f));

        foreach (var rack in racks)
        {
            var side = MathF.Sign(rack.Transform.Position.X);
            var blast = world.CreateObject("RackPhysics", rack.Transform);
            blast.AddComponent<RackPhysicsController>(r =>
            {
                r.testTubeRack = rack;
                r.explosionPosition = scene.Flask.Transform;
                foreach (var tube in tubes)
                    if (MathF.Sign(tube.Transform.Position.X) == side) r.testTubes.Add(tube);
            });
        }
    }
}
