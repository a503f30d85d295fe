using System.Numerics;
using Beakon.Engine.Raylib.Rendering;
using Beakon.Engine.UI;
using Raylib_cs;
using EngineCamera = Beakon.Engine.Rendering.Camera;

namespace Beakon.Engine.Raylib.UI;

/// <summary>Something the scene renderer draws in a camera's 3D space after its transparent objects.</summary>
public interface ISceneOverlay
{
    void Draw(EngineCamera camera);
}

/// <summary>
/// Draws world canvases inside the 3D pass, after the transparent objects, with the depth test on (so
/// nearer objects hide them) and depth writes off. Each canvas is drawn flat in its root's plane; masks
/// do not clip on world canvases.
/// </summary>
public sealed class WorldCanvasRenderer(DrawListRenderer renderer) : ISceneOverlay
{
    /// <summary>Flips world z (left-handed) to raylib's right-handed space.</summary>
    public static readonly Matrix4x4 LeftToRightHanded = Matrix4x4.CreateScale(1f, 1f, -1f);

    /// <summary>Every world canvas on a layer the camera draws.</summary>
    public void Draw(EngineCamera camera)
    {
        var ui = camera.World.TryGetService<UISystem>();
        if (ui is null) return;
        var canvases = ui.Canvases;
        for (var i = 0; i < canvases.Count; i++)
            if (canvases[i] is { RenderMode: CanvasRenderMode.WorldSpace, IsActiveAndEnabled: true } c && camera.DrawsLayer(c.Object.Layer))
                Draw(c, LeftToRightHanded);
    }

    public void DrawAll(UISystem ui, Matrix4x4 worldToRender)
    {
        var canvases = ui.Canvases;
        for (var i = 0; i < canvases.Count; i++)
            if (canvases[i] is { RenderMode: CanvasRenderMode.WorldSpace, IsActiveAndEnabled: true } c) Draw(c, worldToRender);
    }

    public void Draw(Canvas canvas, Matrix4x4 worldToRender) => Draw(canvas, canvas.DrawList, worldToRender);

    /// <summary>Draws <paramref name="list"/> in <paramref name="canvas"/>'s plane (a benchmark replays a list it kept).</summary>
    public void Draw(Canvas canvas, DrawList list, Matrix4x4 worldToRender)
    {
        var rt = canvas.RectTransform;
        var size = rt.LayoutRect.Size;
        // Canvas pixels (top-left origin, y down) -> canvas plane around the pivot (y up) -> world -> raylib.
        var toPlane = Matrix4x4.CreateScale(1f, -1f, 1f) * Matrix4x4.CreateTranslation(-rt.Pivot.X * size.X, size.Y * (1f - rt.Pivot.Y), 0f);
        var m = toPlane * canvas.Transform.WorldMatrix * worldToRender;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        Rlgl.PushMatrix();
        Rlgl.MultMatrixf(Matrix4x4.Transpose(m));
        renderer.Draw(list, 1f, size.Y);
        Rlgl.PopMatrix();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }
}
