/*
 * Holds the shared colours and makes the materials and scene objects that the lab's builders work
 * with. The material methods return a new Material per call, so a builder that wants several parts
 * to share one keeps the result and passes it on, as HoseBuilder does with its hose rubber. Mesh
 * and Text both create their object through Node and return the component, not the object.
 */
using System.Numerics;
using Beakon.Engine.Hosting;
using Beakon.Engine.Mathematics;
using Beakon.Engine.Rendering;
using Beakon.Engine.Scene;

namespace Beakon.Game.Scene;

/// <summary>The bench's colours and the small helpers every builder of the lab scene shares.</summary>
public static class LabPalette
{
    public static readonly Color WallTop = Color.FromHex("#DDEFF6");
    public static readonly Color WallBottom = Color.FromHex("#B9DCEB");
    public static readonly Color BenchTop = Color.FromHex("#F3E9DC");
    public static readonly Color BenchEdge = Color.FromHex("#C9B79C");
    public static readonly Color GlassTint = Color.FromHex("#CFEFFF").WithAlpha(0.25f);
    public static readonly Color Primary = Color.FromHex("#2FB5A8");
    public static readonly Color Accent = Color.FromHex("#FFC23D");
    public static readonly Color Danger = Color.FromHex("#FF5A4F");
    public static readonly Color TextDark = Color.FromHex("#20323C");
    public static readonly Color White = Color.White;

    public static Material Lit(Color colour, string name = "Lit") => new(ShaderNames.Lit, name) { Color = colour };

    public static Material Unlit(Color colour, bool transparent = false, string name = "Unlit") =>
        new(ShaderNames.Unlit, name) { Color = colour, Transparent = transparent };

    public static Material Glass(Color? tint = null, string name = "Glass")
    {
        // A tint given by the caller keeps its own alpha; the 0.25 of GlassTint applies only when
        // none is passed.
        var m = new Material(ShaderNames.Glass, name) { Color = tint ?? GlassTint };
        m.SetColor("_RimColor", Color.White);
        return m;
    }

    public static Material Liquid(Color colour, string name = "Liquid")
    {
        var m = new Material(ShaderNames.Liquid, name) { Color = colour };
        // Foam and rim are worked out from the colour once, here, so a material recoloured later
        // needs both set again to match.
        m.SetColor("_FoamColor", Color.FromVector4(Data.IngredientLibrary.GetFoamColour(colour)));
        m.SetColor("_RimColor", Color.FromVector4(Data.IngredientLibrary.GetRimColour(colour)));
        // Starts full; a caller that wants less lowers it afterwards, as GiftModels does with
        // 0.55.
        m.SetFloat("_LiquidLevel", 1f);
        m.SetFloat("_Alpha", 1f);
        return m;
    }

    /// <summary>
    /// The position is relative to the parent; with a null parent it is also the scene position.
    /// </summary>
    public static SceneObject Node(World world, string name, Transform? parent, Vector3 localPosition)
    {
        var o = world.CreateObject(name, parent);
        o.Transform.LocalPosition = localPosition;
        return o;
    }

    public static MeshRenderer Mesh(World world, string name, Transform? parent, Mesh mesh, Material material, Vector3 localPosition)
    {
        var o = Node(world, name, parent, localPosition);
        return o.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = mesh;
            r.SharedMaterial = material;
        });
    }

    public static Text3D Text(World world, string name, Transform? parent, string text, float size, Color colour, Vector3 localPosition)
    {
        var o = Node(world, name, parent, localPosition);
        var label = o.AddComponent<Text3D>(t =>
        {
            t.Text = text;
            t.FontSize = size;
        });
        label.Color = colour;
        return label;
    }
}
