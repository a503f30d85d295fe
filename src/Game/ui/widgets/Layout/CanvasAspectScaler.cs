using System.Numerics;
using Beakon.Engine.Diagnostics;
using Beakon.Engine.Rendering;
using Beakon.Engine.Scene;
using Beakon.Engine.UI;

namespace Beakon.UI;

/// <summary>
/// Widens its rect so a layout made for <see cref="designSize"/> (or the rect's own size when that is zero)
/// spans the main camera's view at the same height: what sits beside the design keeps to the picture's edges.
/// </summary>
public sealed class CanvasAspectScaler : Behaviour
{
    public Vector2 designSize;

    protected override void OnEnabled()
    {
        var rect = GetComponent<RectTransform>();
        if (rect is null) return;
        var camera = Camera.FindMain(World);
        if (camera is null)
        {
            Log.Warning("[CanvasAspectScaler]::No main camera found!");
            return;
        }
        var size = designSize == Vector2.Zero ? rect.CurrentSize : designSize;
        rect.SizeDelta = SizeFor(size, camera.Aspect);
    }

    /// <summary>The rect's size for a design of <paramref name="size"/> seen through a camera of <paramref name="cameraAspect"/> (width ÷ height).</summary>
    public static Vector2 SizeFor(Vector2 size, float cameraAspect)
    {
        if (size.X <= 0f || size.Y <= 0f || cameraAspect <= 0f) return size;
        var designAspect = size.X / size.Y;
        return new Vector2(size.X / (designAspect / cameraAspect), size.Y);
    }
}
