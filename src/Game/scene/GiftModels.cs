/*
 * Registers a builder for each flask, rack and stand style under a "GiftModel_" name, so that a
 * display piece can be made from its name. Flasks are put together here from the FlaskModels
 * meshes, while racks and stands instantiate the bench's own templates under a tilted node. Those
 * RackModels and StandModels templates must therefore be registered before a piece is built;
 * LabScene registers them first.
 */
using System.Numerics;
using Beakon.Engine.Hosting;
using Beakon.Engine.Mathematics;
using Beakon.Engine.Rendering;
using Beakon.Engine.Scene;

namespace Beakon.Game.Scene;

/// <summary>
/// The accessories as the screens show them ("GiftModel_*"): in the gift box, on the unlock card, in the daily
/// calendar and on the tray buttons. A flask stands filled with a liquid of its trim's colour; a rack holds two
/// filled tubes; a stand is tipped towards the viewer so its top reads. Display pieces only: nothing moves.
/// </summary>
public static class GiftModels
{
    public const string Template_Prefix = "GiftModel_";
    private const float Stand_Tilt_Degrees = -35f;
    private const float Rack_Tilt_Degrees = -16f;
    private const float Rack_Turn_Degrees = 18f;

    /// <summary>
    /// Rack builds one tube per entry, with entry 0 on the left and any later one on the right, so
    /// a third colour would land on the second tube.
    /// </summary>
    private static readonly Color[] TubeColours = [LabPalette.Danger, Color.FromHex("#4F9BFF")];

    public static void Register(World world)
    {
        foreach (var style in FlaskModels.Styles)
        {
            var s = style;
            world.Templates.Register(Template_Prefix + "Flask" + s.Id, w => Flask(w, s));
        }
        foreach (var id in RackModels.Ids)
            world.Templates.Register(Template_Prefix + "Rack" + id, w => Rack(w, id));
        foreach (var id in StandModels.Ids)
            world.Templates.Register(Template_Prefix + "Stand" + id, w => Stand(w, id));
    }

    private static SceneObject Flask(World world, FlaskStyle style)
    {
        var root = world.CreateObject(Template_Prefix + "Flask" + style.Id);
        var glass = LabPalette.Mesh(world, "Glass", root.Transform, FlaskModels.GlassMesh(style), LabPalette.Glass(style.Tint, "GiftGlass_" + style.Id), Vector3.Zero);
        FlaskModels.AddTrim(world, style, glass.Transform);
        // A pure white trim falls back to the palette's Primary, so that flask still shows a
        // coloured liquid.
        var colour = style.Trim == Color.White ? LabPalette.Primary : style.Trim;
        var liquid = LabPalette.Liquid(colour, "GiftLiquid_" + style.Id);
        // LabPalette.Liquid returns a new material filled to 1, so lowering the level here leaves
        // other liquids alone.
        liquid.SetFloat("_LiquidLevel", 0.55f);
        LabPalette.Mesh(world, "Liquid", root.Transform, FlaskModels.LiquidMesh(style), liquid, Vector3.Zero);
        return root;
    }

    private static SceneObject Rack(World world, string id)
    {
        var root = world.CreateObject(Template_Prefix + "Rack" + id);
        var turn = LabPalette.Node(world, "Turn", root.Transform, Vector3.Zero);
        // The rotation sits on an inner node, so the rack and its tubes turn as one and the root
        // keeps no tilt of its own.
        turn.Transform.LocalEulerAngles = new Vector3(Rack_Tilt_Degrees, Rack_Turn_Degrees, 0f);
        world.Instantiate(RackModels.Template_Prefix + id, turn.Transform);
        for (var k = 0; k < TubeColours.Length; k++)
        {
            var x = (k == 0 ? -0.5f : 0.5f) * RackModels.SlotSpacing;
            var centre = new Vector3(x, 0.06f + TestTubeModel.Length * 0.5f, 0f);
            LabPalette.Mesh(world, "TubeGlass", turn.Transform, MeshGenerator.Capsule(TestTubeModel.Radius, TestTubeModel.Length), LabPalette.Glass(name: "GiftTubeGlass"), centre);
            // The liquid is 0.02 narrower than the glass so that the two surfaces do not coincide.
            // With lengths measured end to end, it reaches from 0.475 of a tube length below the
            // glass's centre to 0.075 above it.
            LabPalette.Mesh(world, "TubeLiquid", turn.Transform, MeshGenerator.Capsule(TestTubeModel.Radius - 0.02f, TestTubeModel.Length * 0.55f),
                LabPalette.Liquid(TubeColours[k], "GiftTubeLiquid"), centre - new Vector3(0f, TestTubeModel.Length * 0.2f, 0f));
        }
        return root;
    }

    private static SceneObject Stand(World world, string id)
    {
        var root = world.CreateObject(Template_Prefix + "Stand" + id);
        var tilt = LabPalette.Node(world, "Tilt", root.Transform, Vector3.Zero);
        tilt.Transform.LocalEulerAngles = new Vector3(Stand_Tilt_Degrees, 0f, 0f);
        world.Instantiate(StandModels.Template_Prefix + id, tilt.Transform);
        return root;
    }
}
