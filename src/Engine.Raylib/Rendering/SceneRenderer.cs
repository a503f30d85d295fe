using System.Numerics;
using Raylib_cs;
using Beakon.Engine.Rendering;
using Beakon.Engine.Raylib.UI;
using Rl = Raylib_cs.Raylib;
using EngineCamera = Beakon.Engine.Rendering.Camera;

namespace Beakon.Engine.Raylib.Rendering;

/// <summary>
/// Draws what a camera sees: opaque meshes first, then transparent meshes, particles and text far to
/// near, with the bench's shaders. Used by the scene and blur passes and open to the interface pass
/// for its models (a camera of its own on the "UI" layer).
/// </summary>
public sealed class SceneRenderer : IDisposable
{
    /// <summary>Towards the light, in world axes: from above, in front (the camera's side) and to the left.</summary>
    public static readonly Vector3 TowardLight = Vector3.Normalize(new Vector3(-0.45f, 0.85f, -0.55f));

    private readonly record struct DrawItem(Renderer Renderer, float Depth);

    private readonly MeshCache meshes = new();
    private readonly Dictionary<string, SurfaceShader> shaders = new(StringComparer.Ordinal);
    private readonly SurfaceShader fallback;
    private readonly TextDrawer text;
    private readonly ParticleDrawer particles = new();
    private readonly List<DrawItem> opaque = [];
    private readonly List<DrawItem> transparent = [];
    private readonly HashSet<string> unknownShaders = [];

    /// <param name="fonts">Where the font for 3D text comes from.</param>
    /// <param name="fontPath">The TTF for 3D text; the built-in font when null or missing.</param>
    public SceneRenderer(FontAtlases fonts, string? fontPath = null)
    {
        Add(new SurfaceShader(ShaderNames.Lit, ShaderSources.Lit, cullBackFaces: true));
        Add(new SurfaceShader(ShaderNames.Unlit, ShaderSources.Unlit, cullBackFaces: true));
        Add(new SurfaceShader(ShaderNames.Glass, ShaderSources.Glass, cullBackFaces: false));
        Add(new SurfaceShader(ShaderNames.Liquid, ShaderSources.Liquid, cullBackFaces: false));
        Add(new SurfaceShader(ShaderNames.Stripes, ShaderSources.Stripes, cullBackFaces: true));
        fallback = shaders[ShaderNames.Lit];
        text = new TextDrawer(fonts, fontPath);
    }

    public float Ambient { get; set; } = 0.5f;

    public MeshCache Meshes => meshes;

    /// <summary>Drawn after the transparent objects, in the camera's 3D space (world canvases).</summary>
    public List<ISceneOverlay> Overlays { get; } = [];

    /// <summary>Fills the target with the camera's background gradient.</summary>
    public static void DrawBackground(EngineCamera camera, int width, int height) =>
        Rl.DrawRectangleGradientV(0, 0, width, height, Handedness.ToRaylib(camera.BackgroundTop), Handedness.ToRaylib(camera.BackgroundBottom));

    public static Camera3D ToCamera3D(EngineCamera camera)
    {
        var t = camera.Transform;
        var position = t.Position;
        return new Camera3D(Handedness.ToRaylib(position), Handedness.ToRaylib(position + t.Forward), Handedness.ToRaylib(t.Up),
            camera.FieldOfView, CameraProjection.Perspective);
    }

    /// <summary>Draws every renderer on <paramref name="camera"/>'s layers inside its view, into the current target.</summary>
    public void Draw(EngineCamera camera)
    {
        Collect(camera);
        var eye = camera.Transform.Position;
        var towardLight = Handedness.ToRaylib(TowardLight);
        var eyeRaylib = Handedness.ToRaylib(eye);
        foreach (var s in shaders.Values) s.SetView(towardLight, eyeRaylib, Ambient);

        Rl.BeginMode3D(ToCamera3D(camera));
        foreach (var item in opaque) DrawMesh((MeshRenderer)item.Renderer);

        Rlgl.DisableDepthMask();
        var right = Handedness.ToRaylib(camera.Transform.Right);
        var up = Handedness.ToRaylib(camera.Transform.Up);
        foreach (var item in transparent)
        {
            switch (item.Renderer)
            {
                case MeshRenderer m: DrawMesh(m); break;
                default: DrawBlended(item.Renderer, right, up); break;
            }
        }
        for (var i = 0; i < Overlays.Count; i++) Overlays[i].Draw(camera);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        Rl.EndMode3D();
    }

    public void Dispose()
    {
        meshes.Dispose();
        foreach (var s in shaders.Values) s.Dispose();
        particles.Dispose();
    }

    private void Add(SurfaceShader shader) => shaders[shader.Name] = shader;

    private void Collect(EngineCamera camera)
    {
        opaque.Clear();
        transparent.Clear();
        var position = camera.Transform.Position;
        var forward = camera.Transform.Forward;
        var renderers = RenderRegistry.Of(camera.World).Renderers;
        for (var i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (!camera.DrawsLayer(r.Object.Layer)) continue;
            if (r is MeshRenderer { Mesh: null }) continue;
            if (r is ParticleSystem { Space: ParticleSpace.Interface }) continue;
            var bounds = r.WorldBounds;
            if (!camera.CanSee(bounds)) continue;
            var depth = Vector3.Dot(bounds.Center - position, forward);
            // Particles and text blend at their edges, so they go with the transparent objects.
            if (r is MeshRenderer && !r.IsTransparent) opaque.Add(new DrawItem(r, depth));
            else transparent.Add(new DrawItem(r, depth));
        }
        transparent.Sort(static (a, b) => b.Depth.CompareTo(a.Depth));
    }

    private void DrawMesh(MeshRenderer renderer)
    {
        var gpu = meshes.Get(renderer.Mesh!);
        var model = Handedness.ToRaylibModel(renderer.Transform.WorldMatrix);
        for (var i = 0; i < renderer.MaterialCount; i++)
        {
            var material = renderer.GetSharedMaterial(i);
            var shader = Shader(material.Shader);
            if (shader.CullBackFaces) Rlgl.EnableBackfaceCulling();
            else Rlgl.DisableBackfaceCulling();
            Rl.DrawMesh(gpu, shader.Apply(material), model);
        }
    }

    private void DrawText(Text3D label)
    {
        Rlgl.DisableBackfaceCulling();
        text.Draw(label);
    }

    internal SurfaceShader ShaderFor(string name) => Shader(name);

    /// <summary>A particle system or a 3D label drawn as the scene draws it, inside 3D mode (camera axes in Raylib's space).</summary>
    internal void DrawBlended(Renderer renderer, Vector3 right, Vector3 up)
    {
        if (renderer is ParticleSystem p) particles.Draw(p, right, up);
        else if (renderer is Text3D label) DrawText(label);
    }

    private SurfaceShader Shader(string name)
    {
        if (shaders.TryGetValue(name, out var s)) return s;
        if (unknownShaders.Add(name)) Diagnostics.Log.Warning($"no shader named '{name}'; drawing with '{ShaderNames.Lit}'");
        return fallback;
    }
}
