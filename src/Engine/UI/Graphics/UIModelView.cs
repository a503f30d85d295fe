using System.Numerics;
using Beakon.Engine.Scene;

namespace Beakon.Engine.UI;

/// <summary>
/// Shows a 3D object (an instantiated template, kept on the "UI" layer) inside this element's rect,
/// drawn in the interface pass at its place in the draw order. The window's model drawer fits the
/// object's bounds to the rect. Each view keeps its model on a stage of its own, far from the scene and
/// from the other views, so one view's camera never sees another's model.
/// </summary>
public sealed class UIModelView : Graphic
{
    private const float StageSpacing = 100f;
    private static int nextStage;

    private readonly Vector3 stage = new(10000f + StageSpacing * Interlocked.Increment(ref nextStage), 10000f, 0f);
    private SceneObject? model;

    public UIModelView() => RaycastTarget = false;

    public SceneObject? Model
    {
        get => model;
        set
        {
            if (value == model) return;
            model = value;
            if (model is not null)
            {
                model.SetLayerRecursively(Layers.UI);
                model.Transform.Position = stage;
            }
            SetChanged();
        }
    }

    protected internal override void Emit(DrawList list, in EmitContext ctx)
    {
        if (model is { IsDestroyed: false, ActiveSelf: true }) list.AddModel(ctx.Rect, model, DrawColor(ctx));
    }
}
