/*
 * Adds a four-state cycle to an animator graph, steered by one bool. The caller's action receives
 * an amount between 0 and 1 and decides what to do with it. The graph is returned so that calls
 * can be chained.
 */
using Beakon.Engine.Animation;
using Beakon.Engine;

namespace Beakon.UI;

/// <summary>A layer that eases an element in while a bool is set and out when it clears (the house 0.25 s / 0.2 s).</summary>
internal static class Reveal
{
    public const string Hidden = "Hidden";
    public const string Showing = "Showing";
    public const string Shown = "Shown";
    public const string Hiding = "Hiding";

    public static AnimatorGraph AddRevealLayer(this AnimatorGraph graph, string layerName, string boolParameter, Action<float> amount)
    {
        var layer = graph.AddLayer(layerName);
        layer.AddState(Hidden).Pose(amount, 0f);
        layer.AddState(Showing, UiViewGraph.OpeningSeconds).Track(amount, AnimationCurve.EaseInOut(0f, 0f, UiViewGraph.OpeningSeconds, 1f));
        layer.AddState(Shown).Pose(amount, 1f);
        layer.AddState(Hiding, UiViewGraph.ClosingSeconds).Track(amount, AnimationCurve.EaseInOut(0f, 1f, UiViewGraph.ClosingSeconds, 0f));
        layer.AddTransition(Hidden, Showing).When(boolParameter, true);
        // Leaves at the end of the track whatever the bool says: if it clears midway, the element
        // still finishes showing, then hides.
        layer.AddTransition(Showing, Shown).WithExitTime(1f);
        layer.AddTransition(Shown, Hiding).When(boolParameter, false);
        layer.AddTransition(Hiding, Hidden).WithExitTime(1f);
        return graph;
    }
}
