using System.Numerics;
using Beakon.Engine.Hosting;
using Beakon.Engine.Raylib.Rendering;
using Beakon.Engine.Rendering;
using Beakon.Engine.Scene;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;
using EngineCamera = Beakon.Engine.Rendering.Camera;

namespace Beakon.Engine.Raylib.UI;

/// <summary>
/// Draws interface models with the scene renderer: a camera of its own on the "UI" layer frames the
/// model's bounds from the front, renders into a texture the size of the rect, and the texture is
/// drawn at the rect. Textures are kept per size.
/// </summary>
public sealed class SceneModelDrawer : IUIModelDrawer, IDisposable
{
    private const float FieldOfView = 30f;

    private readonly SceneRenderer scene;
    private readonly EngineCamera camera;
    private readonly Dictionary<(int, int), RenderTexture2D> targets = [];
    private readonly List<MeshRenderer> meshes = [];

    public SceneModelDrawer(World world, SceneRenderer scene)
    {
        this.scene = scene;
        var o = world.CreateObject("InterfaceModelCamera");
        o.Layer = Layers.UI;
        camera = o.AddComponent<EngineCamera>(c => { c.FieldOfView = FieldOfView; c.CullingMask = 1 << Layers.UI; });
    }

    public void DrawModel(SceneObject model, Rectangle pixelRect, Raylib_cs.Color tint, Rectangle? clip)
    {
        var w = (int)MathF.Ceiling(pixelRect.Width);
        var h = (int)MathF.Ceiling(pixelRect.Height);
        if (w <= 0 || h <= 0 || !TryBounds(model, out var bounds))
        {
            if (clip is { } cut) DrawListRenderer.Scissor(cut);
            return;
        }
        Frame(bounds, (float)w / h);
        var target = Target(w, h);
        Rlgl.DrawRenderBatchActive();
        Rl.BeginTextureMode(target);
        Rl.ClearBackground(new Raylib_cs.Color(0, 0, 0, 0));
        scene.Draw(camera);
        Rl.EndTextureMode();
        if (clip is { } c) DrawListRenderer.Scissor(c);
        // Render textures are upside down: a negative source height flips them.
        Rl.DrawTexturePro(target.Texture, new Rectangle(0, 0, w, -h), new Rectangle(pixelRect.X, pixelRect.Y, w, h), Vector2.Zero, 0f, tint);
    }

    public void Dispose()
    {
        foreach (var t in targets.Values) Rl.UnloadRenderTexture(t);
        targets.Clear();
    }

    private bool TryBounds(SceneObject model, out MeshBounds bounds)
    {
        meshes.Clear();
        model.GetComponentsInChildren(meshes);
        bounds = default;
        var any = false;
        foreach (var m in meshes)
        {
            if (m.Mesh is null) continue;
            var b = m.WorldBounds;
            bounds = any ? new MeshBounds(Vector3.Min(bounds.Min, b.Min), Vector3.Max(bounds.Max, b.Max)) : b;
            any = true;
        }
        return any;
    }

    /// <summary>Puts the camera in front of the bounds (on -z), as close as lets their front face fill the view.</summary>
    private void Frame(MeshBounds bounds, float aspect)
    {
        var e = Vector3.Max(bounds.Extents, new Vector3(0.005f));
        var tan = MathF.Tan(FieldOfView * MathF.PI / 360f);
        var distance = MathF.Max(e.X / (tan * aspect), e.Y / tan) * 1.08f + e.Z;
        var t = camera.Transform;
        t.Position = bounds.Center - Vector3.UnitZ * distance;
        t.LookAt(bounds.Center);
    }

    private RenderTexture2D Target(int w, int h)
    {
        if (!targets.TryGetValue((w, h), out var t))
        {
            t = Rl.LoadRenderTexture(w, h);
            targets[(w, h)] = t;
        }
        return t;
    }
}
