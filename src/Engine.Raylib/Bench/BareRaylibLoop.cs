using System.Diagnostics;
using Beakon.Engine.Hosting;
using Beakon.Engine.Raylib.Rendering;
using Beakon.Engine.Raylib.UI;
using Beakon.Engine.Rendering;
using Beakon.Engine.UI;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;
using EngineCamera = Beakon.Engine.Rendering.Camera;

namespace Beakon.Engine.Raylib.Bench;

/// <summary>
/// The baseline of the render benchmark: the same meshes, shaders and matrices as a world's renderers, and the
/// same interface drawing (world canvases in the 3D pass, screen canvases over it), captured once and drawn by
/// a plain Raylib loop with no engine work in between. The scene's particles and 3D labels are drawn by the
/// scene renderer's own drawers, as they stand when the loop runs (the world does not step in between).
/// </summary>
public sealed class BareRaylibLoop
{
    private readonly record struct Item(Raylib_cs.Mesh Mesh, Raylib_cs.Material Material, System.Numerics.Matrix4x4 Model, bool Transparent, bool Cull);

    private readonly List<Item> items = [];
    private readonly List<Renderer> blended = [];
    private readonly SceneRenderer renderer;
    private readonly System.Numerics.Vector3 right;
    private readonly System.Numerics.Vector3 up;
    private readonly List<(Canvas Canvas, DrawList List)> worldCanvases = [];
    private readonly List<(DrawList List, float Scale)> screenCanvases = [];
    private readonly Camera3D camera;
    private readonly EngineCamera source;
    private readonly DrawListRenderer interfaceRenderer;
    private readonly WorldCanvasRenderer worldCanvasRenderer;
    private readonly Stopwatch clock = new();

    public BareRaylibLoop(World world, SceneRenderer renderer, DrawListRenderer interfaceRenderer)
    {
        this.renderer = renderer;
        this.interfaceRenderer = interfaceRenderer;
        worldCanvasRenderer = new WorldCanvasRenderer(interfaceRenderer);
        source = EngineCamera.FindMain(world) ?? throw new InvalidOperationException("the benchmark scene has no main camera");
        camera = SceneRenderer.ToCamera3D(source);
        right = Handedness.ToRaylib(source.Transform.Right);
        up = Handedness.ToRaylib(source.Transform.Up);
        var renderers = RenderRegistry.Of(world).Renderers;
        for (var i = 0; i < renderers.Count; i++)
        {
            if (renderers[i] is (ParticleSystem { Space: not ParticleSpace.Interface } or Text3D) and { IsActiveAndEnabled: true } other && source.Sees(other))
            {
                blended.Add(other);
                continue;
            }
            if (renderers[i] is not MeshRenderer { Mesh: { } mesh, IsActiveAndEnabled: true } r || !source.Sees(r)) continue;
            var shader = renderer.ShaderFor(r.SharedMaterial.Shader);
            // Each item gets a material of its own so the loop sets nothing between draws.
            var material = Rl.LoadMaterialDefault();
            material.Shader = shader.Shader;
            unsafe { material.Maps[(int)MaterialMapIndex.Albedo].Color = Handedness.ToRaylib(r.SharedMaterial.Color); }
            shader.Apply(r.SharedMaterial);
            items.Add(new Item(renderer.Meshes.Get(mesh), material, Handedness.ToRaylibModel(r.Transform.WorldMatrix), r.IsTransparent, shader.CullBackFaces));
        }
        items.Sort(static (a, b) => a.Transparent.CompareTo(b.Transparent));

        var canvases = world.GetService<UISystem>().Canvases;
        for (var i = 0; i < canvases.Count; i++)
        {
            var canvas = canvases[i];
            if (!canvas.IsActiveAndEnabled) continue;
            if (canvas.RenderMode == CanvasRenderMode.ScreenSpace) screenCanvases.Add((Copy(canvas.DrawList), canvas.ScaleFactor));
            else if (canvas.RenderMode == CanvasRenderMode.WorldSpace && source.DrawsLayer(canvas.Object.Layer)) worldCanvases.Add((canvas, Copy(canvas.DrawList)));
        }
    }

    public int MeshCount => items.Count;

    /// <summary>Particle systems and 3D labels drawn besides the meshes.</summary>
    public int BlendedCount => blended.Count;

    private static DrawList Copy(DrawList list)
    {
        var copy = new DrawList();
        foreach (ref readonly var command in list.Commands) copy.Add(command);
        return copy;
    }

    /// <summary>Draws one frame for each slot of <paramref name="times"/> and writes its time in milliseconds there.</summary>
    public void Run(Span<double> times)
    {
        for (var f = 0; f < times.Length; f++)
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
            Rlgl.DisableDepthMask();
            foreach (var r in blended) renderer.DrawBlended(r, right, up);
            Rlgl.EnableDepthMask();
            Rlgl.EnableBackfaceCulling();
            foreach (var (canvas, list) in worldCanvases) worldCanvasRenderer.Draw(canvas, list, WorldCanvasRenderer.LeftToRightHanded);
            Rl.EndMode3D();
            var height = Rl.GetScreenHeight();
            foreach (var (list, scale) in screenCanvases) interfaceRenderer.Draw(list, scale, height);
            Rlgl.DrawRenderBatchActive();
            Rl.EndDrawing();
            times[f] = clock.Elapsed.TotalMilliseconds;
        }
    }
}
