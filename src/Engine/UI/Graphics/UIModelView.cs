using Beakon.Engine.Scene;

namespace Beakon.Engine.UI;

/// <summary>
/// Shows a 3D object (an instantiated template, kept on the "UI" layer) inside this element's rect,
/// drawn in the interface pass at its place in the draw order. The window's model drawer fits the
/// object's bounds to the rect.
/// </summary>
public sealed class UIModelView : Graphic
{
    private SceneObject? model;

    public UIModelView() => RaycastTarget = false;

    public SceneObject? Model
    {
        get => model;
        set
        {
            if (value == model) return;
            model = value;
            model?.SetLayerRecursively(Layers.UI);
            SetChanged();
        }
    }

    protected internal override void Emit(DrawList list, in EmitContext ctx)
    {
        if (model is { IsDestroyed: false, ActiveSelf: true }) list.AddModel(ctx.Rect, model, DrawColor(ctx));
    }
}
