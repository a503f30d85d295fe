using System.Diagnostics;
using Beakon.Engine.Hosting;
using Beakon.Engine.Raylib.Rendering;
using Beakon.Engine.Rendering;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;
using EngineCamera = Beakon.Engine.Rendering.Camera;

namespace Beakon.Engine.Raylib.Bench;

/// <summary>
/// The baseline of the render benchmark: the same meshes, shaders and matrices as a world's renderers,
/// captured once and drawn by a plain Raylib loop with no engine work in between.
/// </summary>
public sealed class BareRaylibLoop
{
    private readonly record struct Item(Raylib_cs.Mesh Mesh, Raylib_cs.Material Material, System.Numerics.Matrix4x4 Model, bool Transparent, bool Cull);

    private readonly List<Item> items = [];
    private readonly Camera3D camera;
    private readonly Engine.Rendering.Camera source;

    public BareRaylibLoop(World world, SceneRenderer renderer)
    {
        source = EngineCamera.FindMain(world) ?? throw new InvalidOperationException("the benchmark scene has no main camera");
        camera = SceneRenderer.ToCamera3D(source);
        var renderers = RenderRegistry.Of(world).Renderers;
        for (var i = 0; i < renderers.Count; i++)
        {
            if (renderers[i] is not MeshRenderer { Mesh: { } mesh } r) continue;
            var shader = renderer.ShaderFor(r.SharedMaterial.Shader);
            // Each item gets a material of its own so the loop sets nothing between draws.
            var material = Rl.LoadMaterialDefault();
            material.Shader = shader.Shader;
            unsafe { material.Maps[(int)MaterialMapIndex.Albedo].Color = Handedness.ToRaylib(r.SharedMaterial.Color); }
            shader.Apply(r.SharedMaterial);
            items.Add(new Item(renderer.Meshes.Get(mesh), material, Handedness.ToRaylibModel(r.Transform.WorldMatrix), r.IsTransparent, shader.CullBackFaces));
        }
        items.Sort(static (a, b) => a.Transparent.CompareTo(b.Transparent));
    }

    /// <summary>Draws <paramref name="frames"/> frames and returns each one's time in milliseconds.</summary>
    public double[] Run(int frames)
    {
        var times = new double[frames];
        var clock = new Stopwatch();
        for (var f = 0; f < frames; f++)
        {
            clock.Restart();
            Rl.BeginDrawing();
            Rl.ClearBackground(Color.RayWhite);
            SceneRenderer.DrawBackground(source, Rl.GetScreenWidth(), Rl.GetScreenHeight());
            Rl.BeginMode3D(camera);
            foreach (var item in items)
            {
                if (item.Transparent) Rlgl.DisableDepthMask();
                if (item.Cull) Rlgl.EnableBackfaceCulling();
                else Rlgl.DisableBackfaceCulling();
                Rl.DrawMesh(item.Mesh, item.Material, item.Model);
            }
            Rlgl.EnableDepthMask();
            Rlgl.EnableBackfaceCulling();
            Rl.EndMode3D();
            Rl.EndDrawing();
            times[f] = clock.Elapsed.TotalMilliseconds;
        }
        return times;
    }
}
