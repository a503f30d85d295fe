using System.Numerics;
using Beakon.Engine.Hosting;
using Beakon.Engine.Rendering;
using Beakon.Engine.Scene;
using Beakon.Engine.UI;

namespace Beakon.UI;

/// <summary>Pins a screen element over an object of the 3D world.</summary>
public sealed class UIWorldSpaceAnchor : Behaviour
{
    public SceneObject? anchoredObject;
    public RectTransform? rectTransform;
    public bool calculateOnUpdate;

    protected override void OnLateUpdate()
    {
        if (calculateOnUpdate) Align();
    }

    public void UpdateAnchorAndResetPos(SceneObject? newAnchor)
    {
        anchoredObject = newAnchor;
        Align();
    }

    private void Align()
    {
        if (anchoredObject is null || rectTransform is null) return;
        if (CanvasPoint(World, anchoredObject.Transform.Position) is { } point) rectTransform.AnchoredPosition = point;
    }

    /// <summary>Where a point of the 3D world shows on the screen canvas, in canvas units from its middle; none without a main camera or canvas.</summary>
    public static Vector2? CanvasPoint(World world, Vector3 worldPoint)
    {
        var camera = Camera.FindMain(world);
        var canvasRect = UIManager.Instance.Canvas?.RectTransform;
        if (camera is null || canvasRect is null) return null;
        var viewport = camera.WorldToViewportPoint(worldPoint);
        var size = canvasRect.LayoutRect.Size;
        return new Vector2(viewport.X * size.X - size.X * 0.5f, viewport.Y * size.Y - size.Y * 0.5f);
    }
}
