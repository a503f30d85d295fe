using System.Numerics;
using Beakon.Engine.Mathematics;
using Beakon.Engine.Scene;

namespace Beakon.Engine.UI;

/// <summary>
/// The layout pass of one canvas: resolves every rect (fitters, then the rect, then the layout group
/// placing its children), applies scales and canvas groups, and rebuilds the draw list and the hit
/// targets in draw order. Skipped when nothing in the canvas changed since the last build.
/// </summary>
internal sealed class CanvasBuilder(UISystem ui)
{
    private static readonly Rect NoClip = new(-1e9f, -1e9f, 2e9f, 2e9f);

    private Canvas canvas = null!;

    /// <summary>Rebuilds when the canvas changed (or always with <paramref name="force"/>); true when it did.</summary>
    public bool Build(Canvas target, bool force)
    {
        var rt = target.RectTransform;
        var screen = ui.World.Screen;
        if (target.RenderMode == CanvasRenderMode.ScreenSpace)
        {
            var scaler = target.GetComponent<CanvasScaler>();
            target.ScaleFactor = scaler?.ScaleFactorFor(screen.Width, screen.Height) ?? 1f;
        }
        else target.ScaleFactor = 1f;

        var stamp = HashCode.Combine(screen.Width, screen.Height, target.ScaleFactor, StampOf(target.Transform));
        if (!force && target.Built && stamp == target.Stamp) return false;

        canvas = target;
        target.DrawList.Begin();
        target.HitTargets.Clear();
        Rect root;
        if (target.RenderMode == CanvasRenderMode.ScreenSpace)
            root = new Rect(0, 0, screen.Width / target.ScaleFactor, screen.Height / target.ScaleFactor);
        else
            root = new Rect(0, 0, rt.SizeDelta.X, rt.SizeDelta.Y);
        rt.SetLayoutRect(root);
        Visit(rt, root, Vector2.One, Vector2.Zero, NoClip, 1f, true, isRoot: true);
        target.Built = true;
        // Layout may have moved children; the stamp is taken after, so settled values do not rebuild again.
        target.Stamp = HashCode.Combine(screen.Width, screen.Height, target.ScaleFactor, StampOf(target.Transform));
        return true;
    }

    private void Visit(RectTransform rt, Rect parentRect, Vector2 parentScale, Vector2 parentOffset, Rect clip, float alpha, bool blocks, bool isRoot = false)
    {
        var o = rt.Object;
        if (!o.ActiveInHierarchy) return;
        rt.Canvas = canvas;

        Rect layout;
        if (isRoot) layout = parentRect;
        else
        {
            o.GetComponent<ContentSizeFitter>()?.Fit(rt, ui.Measurer);
            layout = rt.Resolve(parentRect);
            rt.SetLayoutRect(layout);
        }

        // Local scale works around the pivot: p' = P + (p - P) * s, then the parent's mapping.
        var s = isRoot ? Vector2.One : new Vector2(rt.Transform.LocalScale.X, rt.Transform.LocalScale.Y);
        var pivot = layout.Min + layout.Size * rt.Pivot;
        var scale = parentScale * s;
        var offset = (pivot * parentScale + parentOffset) - pivot * scale;
        var drawn = Rect.FromMinMax(layout.Min * scale + offset, layout.Max * scale + offset);
        rt.CanvasRect = drawn;

        var group = o.GetComponent<CanvasGroup>();
        if (group is not null)
        {
            alpha *= group.Alpha;
            blocks &= group.BlocksPointer;
        }
        rt.GroupAlpha = alpha;

        var layoutGroup = o.GetComponent<LayoutGroup>();
        if (layoutGroup is { IsActiveAndEnabled: true }) layoutGroup.Arrange(layout, ui.Measurer);

        var components = o.Components;
        var ctx = new EmitContext(drawn, alpha, scale.Y, ui.Measurer);
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not Graphic { IsActiveAndEnabled: true } g) continue;
            g.Emit(canvas.DrawList, in ctx);
            if (g.RaycastTarget && blocks) canvas.HitTargets.Add(new HitTarget(g, drawn, clip));
        }

        var mask = o.GetComponent<Mask>();
        var masking = mask is { IsActiveAndEnabled: true };
        if (masking)
        {
            clip = Intersect(clip, drawn);
            canvas.DrawList.PushClip(clip);
        }
        var t = rt.Transform;
        for (var i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i).Object.GetComponent<RectTransform>();
            if (child is not null) Visit(child, layout, scale, offset, clip, alpha, blocks);
        }
        if (masking) canvas.DrawList.PopClip();
    }

    private static Rect Intersect(Rect a, Rect b)
    {
        var min = Vector2.Max(a.Min, b.Min);
        var max = Vector2.Max(min, Vector2.Min(a.Max, b.Max));
        return Rect.FromMinMax(min, max);
    }

    /// <summary>A digest of everything that changes the canvas's look: versions, activity and children.</summary>
    private static int StampOf(Transform t)
    {
        var o = t.Object;
        var hash = HashCode.Combine(t.Version, o.ActiveSelf, t.ChildCount, o.GetComponent<RectTransform>()?.Version ?? -1);
        if (!o.ActiveSelf) return hash;
        for (var i = 0; i < t.ChildCount; i++) hash = HashCode.Combine(hash, StampOf(t.GetChild(i)));
        return hash;
    }
}
