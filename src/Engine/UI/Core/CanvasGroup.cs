using Beakon.Engine.Scene;

namespace Beakon.Engine.UI;

/// <summary>
/// Acts on its object's whole interface subtree: multiplies alpha, and can make every control inside
/// non-interactable (they still catch the pointer, so input is blocked) or let the pointer pass through.
/// </summary>
public sealed class CanvasGroup : Component
{
    private float alpha = 1f;
    private bool interactable = true;
    private bool blocksPointer = true;

    public float Alpha { get => alpha; set { var v = Math.Clamp(value, 0f, 1f); if (v != alpha) { alpha = v; Changed(); } } }
    public bool Interactable { get => interactable; set { if (value != interactable) { interactable = value; Changed(); } } }

    /// <summary>When false the graphics of the subtree are not hit; the pointer reaches what is behind.</summary>
    public bool BlocksPointer { get => blocksPointer; set { if (value != blocksPointer) { blocksPointer = value; Changed(); } } }

    private void Changed() => GetComponent<RectTransform>()?.MarkChanged();

    /// <summary>False when this object or a parent carries a non-interactable group.</summary>
    public static bool AllowsInteraction(SceneObject o)
    {
        for (var t = o.Transform; t is not null; t = t.Parent)
        {
            var g = t.Object.GetComponent<CanvasGroup>();
            if (g is not null && !g.Interactable) return false;
        }
        return true;
    }
}
