using System.Numerics;
using Beakon.Engine.Animation;
using Beakon.Engine.Scene;
using Beakon.Engine.UI;

namespace Torvane.UI;

/// <summary>
/// The house view animation: a view fades in while it grows from 0.9 to 1 (0.25 s) and fades out while it
/// shrinks back (0.2 s). Screens add their own parameters and layers to the graph before it is attached.
/// </summary>
public static class ViewAnimation
{
    public const float Closed_Scale = 0.9f;

    public static AnimatorGraph CreateGraph(string name, CanvasGroup group, Transform content) =>
        UiViewGraph.Create(name, openAmount: amount =>
        {
            group.Alpha = amount;
            content.LocalScale = new Vector3(Closed_Scale + (1f - Closed_Scale) * amount);
        });

    public static Animator Attach(SceneObject view, AnimatorGraph graph) =>
        view.AddComponent<Animator>(a => a.Graph = graph);
}
