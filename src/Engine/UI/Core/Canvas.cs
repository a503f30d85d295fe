using System.Numerics;
using Beakon.Engine.Mathematics;
using Beakon.Engine.Scene;

namespace Beakon.Engine.UI;

public enum CanvasRenderMode
{
    /// <summary>Covers the window, drawn in the interface pass; sized by its <see cref="CanvasScaler"/>.</summary>
    ScreenSpace,
    /// <summary>A plane in the 3D scene (the root Transform places it), drawn in the 3D pass.</summary>
    WorldSpace,
}

/// <summary>
/// The root of an interface tree. Its subtree draws in hierarchy order (parents before children, siblings
/// in order); several canvases draw by <see cref="SortOrder"/>, world canvases below screen canvases.
/// A screen canvas is the size of the window divided by its scale factor; a world canvas is the size of
/// its own rect, one canvas unit being one unit of the root's local space.
/// </summary>
public sealed class Canvas : Behaviour
{
    private CanvasRenderMode renderMode;
    private int sortOrder;

    public CanvasRenderMode RenderMode { get => renderMode; set { renderMode = value; OrderChanged(); } }
    public int SortOrder { get => sortOrder; set { sortOrder = value; OrderChanged(); } }

    public RectTransform RectTransform => GetComponent<RectTransform>()
        ?? throw new InvalidOperationException($"canvas '{Name}' has no RectTransform; create it with UIFactory");

    /// <summary>Screen pixels per canvas unit (1 for a world canvas).</summary>
    public float ScaleFactor { get; internal set; } = 1f;

    /// <summary>The canvas size in canvas units, as of the last layout.</summary>
    public Vector2 Size => RectTransform.LayoutRect.Size;

    /// <summary>What the canvas draws, rebuilt only when something in it changed.</summary>
    public DrawList DrawList { get; } = new();

    /// <summary>Graphics that take the pointer, in draw order.</summary>
    internal List<HitTarget> HitTargets { get; } = [];

    internal int Stamp { get; set; }
    internal bool Built { get; set; }

    private void OrderChanged()
    {
        if (IsActiveAndEnabled) World.TryGetService<UISystem>()?.CanvasOrderChanged();
    }

    protected internal override void OnEnabled() => UISystem.Of(World).Register(this);

    protected internal override void OnDisabled() => World.TryGetService<UISystem>()?.Unregister(this);

    /// <summary>Maps a canvas point (bottom-left origin) of a world canvas to the world.</summary>
    public Vector3 CanvasToWorld(Vector2 canvasPoint)
    {
        var rt = RectTransform;
        var local = canvasPoint - rt.LayoutRect.Size * rt.Pivot;
        return Transform.TransformPoint(new Vector3(local, 0f));
    }

    /// <summary>
    /// The canvas point under a screen position. A screen canvas divides by its scale; a world canvas
    /// needs the main camera's ray and is missed when the ray runs parallel to it or away from it.
    /// </summary>
    public bool ScreenToCanvas(Vector2 screen, IScreenRaycaster? camera, out Vector2 canvasPoint)
    {
        if (renderMode == CanvasRenderMode.ScreenSpace)
        {
            canvasPoint = screen / ScaleFactor;
            return true;
        }
        canvasPoint = default;
        if (camera is null || !camera.TryScreenPointToRay(screen, out var ray)) return false;
        var m = Transform.WorldMatrix;
        if (!Matrix4x4.Invert(m, out var inverse)) return false;
        var origin = Vector3.Transform(ray.Origin, inverse);
        var direction = Vector3.TransformNormal(ray.Direction, inverse);
        if (MathF.Abs(direction.Z) < 1e-6f) return false;
        var t = -origin.Z / direction.Z;
        if (t < 0) return false;
        var hit = origin + direction * t;
        var rt = RectTransform;
        canvasPoint = new Vector2(hit.X, hit.Y) + rt.LayoutRect.Size * rt.Pivot;
        return true;
    }
}

/// <summary>A graphic that takes the pointer, where it was drawn and the clip it was drawn in.</summary>
internal readonly record struct HitTarget(Graphic Graphic, Rect Rect, Rect Clip);

/// <summary>Turns a screen position into a world ray through the main camera (for world canvases).</summary>
public interface IScreenRaycaster
{
    bool TryScreenPointToRay(Vector2 screen, out Ray ray);
}
