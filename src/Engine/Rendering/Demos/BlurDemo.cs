/*
 * Puts two cameras at the same spot, the main one with an empty culling mask and the focus one
 * limited to the layer the blobs are moved to, so the blobs show only through the blurred camera.
 */
using System.Numerics;
using Beakon.Engine.Hosting;
using Beakon.Engine.Mathematics;
using Beakon.Engine.Scene;

namespace Beakon.Engine.Rendering.Demos;

/// <summary>The microscope view: coloured blobs on the "Effects" layer seen through a blurring focus camera.</summary>
public static class BlurDemo
{
    public static void Build(World world)
    {
        var camera = DemoKit.AddCamera(world, new Vector3(0f, 0f, -6f), Vector3.Zero);
        camera.CullingMask = 0; // the main camera is off for the microscope; nothing of the bench shows
        var focus = world.CreateObject("Focus Camera");
        focus.Transform.Position = new Vector3(0f, 0f, -6f);
        focus.AddComponent<Camera>(c =>
        {
            c.FieldOfView = 40f;
            // The layer number becomes a bit position, so the mask holds this one layer.
            c.CullingMask = 1 << Layers.NameToLayer("Effects");
            c.BackgroundTop = c.BackgroundBottom = Color.FromHex("#7B4DFF");
        });
        focus.AddComponent<BlurController>(b => b.Amount = 0.6f);

        var effects = Layers.NameToLayer("Effects");
        // The fixed seed repeats the same layout; each blob draws x, y and then its radius, so
        // reordering the draws moves everything.
        var random = new Random(7);
        Color[] colours = [Color.FromHex("#FF5A4F"), Color.FromHex("#FFC23D"), Color.FromHex("#2FB5A8"), Color.White];
        for (var i = 0; i < 14; i++)
        {
            var position = new Vector3((float)random.NextDouble() * 2f - 1f, (float)random.NextDouble() * 3.6f - 1.8f, 0f);
            var blob = DemoKit.AddMesh(world, "Blob", MeshGenerator.Sphere(0.2f + (float)random.NextDouble() * 0.25f),
                new Material(ShaderNames.Unlit) { Color = colours[i % colours.Length] }, position);
            blob.Object.Layer = effects;
        }
    }
}
