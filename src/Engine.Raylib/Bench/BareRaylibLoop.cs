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
/// same interface drawing (world canvases in the 3D pass, screen canvases over it), captured from the world and
/// drawn by a plain Raylib loop with no engine work in between. The scene's particles and 3D labels are drawn by the
/// scene renderer's own drawers, as they stand when the loop runs (the world does not step in between). A scene that
/// moves (a growing eruption) is captured again before each block, so both sides draw the scene of the same moment.
/// </summary>
public sealed class BareRaylibLoop : IDisposable
{
    private readonly record struct Item(Raylib_cs.Mesh Mesh, int Material, System.Numerics.Matrix4x4 Model, bool Transparent, bool Cull);

    private readonly World world;
    private readonly List<Item> items = [];
    // Each item draws with a material of its own, so the loop sets nothing between draws; kept across captures.
    private readonly List<Raylib_cs.Material> materials = [];
    private readonly List<Renderer> blended = [];
    private readonly SceneRenderer renderer;
    private readonly List<(Canvas Canvas, DrawList List)> worldCanvases = [];
    private readonly List<(DrawList List, float Scale)> screenCanvases = [];
    private readonly DrawListRenderer interfaceRenderer;
    private readonly WorldCanvasRenderer worldCanvasRenderer;
    private readonly Stopwatch clock = new();
    private System.Numerics.Vector3 right;
    private System.Numerics.Vector3 up;
    private Camera3D camera;
    private EngineCamera source = null!;

    public BareRaylibLoop(World world, SceneRenderer renderer, DrawListRenderer interfaceRenderer)
    {
        this.world = world;
        this.renderer = renderer;
        this.interfaceRenderer = interfaceRenderer;
        worldCanvasRenderer = new WorldCanvasRenderer(interfaceRenderer);
        Capture();
    }

    public int MeshCount => items.Count;

    /// <summary>Particle systems and 3D labels drawn besides the meshes.</summary>
    public int BlendedCount => blended.Count;

    /// <summary>Takes what the main camera sees and the interface as they stand now.</summary>
    public void Capture()
    {
        items.Clear();
        blended.Clear();
        worldCanvases.Clear();
        screenCanvases.Clear();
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
            if (items.Count == materials.Count) materials.Add(Rl.LoadMaterialDefault());
            var material = materials[items.Count];
            material.Shader = shader.Shader;
            unsafe { material.Maps[(int)MaterialMapIndex.Albedo].Color = Handedness.ToRaylib(r.SharedMaterial.Color); }
            materials[items.Count] = material;
            shader.Apply(r.SharedMaterial);
            items.Add(new Item(renderer.Meshes.Get(mesh), items.Count, Handedness.ToRaylibModel(r.Transform.WorldMatrix), r.IsTransparent, shader.CullBackFaces));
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
                Rl.DrawMesh(item.Mesh, materials[item.Material], item.Model);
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

    /// <summary>Frees the loop's materials (their shaders belong to the scene renderer).</summary>
    public void Dispose()
    {
        foreach (var material in materials)
            unsafe { Rl.MemFree(material.Maps); }
        materials.Clear();
    }
}
