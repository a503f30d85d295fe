using System.Numerics;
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
        var camera = Camera.FindMain(World);
        var canvasRect = UIManager.Instance.Canvas?.RectTransform;
        if (camera is null || canvasRect is null) return;
        var viewport = camera.WorldToViewportPoint(anchoredObject.Transform.Position);
        var size = canvasRect.LayoutRect.Size;
        rectTransform.AnchoredPosition = new Vector2(viewport.X * size.X - size.X * 0.5f, viewport.Y * size.Y - size.Y * 0.5f);
    }
}
