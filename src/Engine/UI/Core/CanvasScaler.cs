using System.Numerics;
using Beakon.Engine.Scene;

namespace Beakon.Engine.UI;

/// <summary>
/// Scales a screen canvas with the window: the canvas keeps the reference resolution's width
/// (<see cref="MatchWidthOrHeight"/> 0), its height (1) or a blend between, measured in log space.
/// </summary>
public sealed class CanvasScaler : Component
{
    public static readonly Vector2 DefaultReference = new(1080f, 1920f);

    private Vector2 referenceResolution = DefaultReference;
    private float match;

    public Vector2 ReferenceResolution { get => referenceResolution; set { if (value != referenceResolution) { referenceResolution = value; Changed(); } } }

    /// <summary>0 matches the width, 1 the height.</summary>
    public float MatchWidthOrHeight { get => match; set { var v = Math.Clamp(value, 0f, 1f); if (v != match) { match = v; Changed(); } } }

    /// <summary>Screen pixels per canvas unit for a screen of <paramref name="width"/> x <paramref name="height"/>.</summary>
    public float ScaleFactorFor(float width, float height)
    {
        if (width <= 0 || height <= 0) return 1f;
        var logWidth = MathF.Log2(width / referenceResolution.X);
        var logHeight = MathF.Log2(height / referenceResolution.Y);
        return MathF.Pow(2f, logWidth + (logHeight - logWidth) * match);
    }

    /// <summary>Matches the width on screens narrower than the reference aspect and the height on wider ones, so the reference always fits.</summary>
    public void FitReferenceTo(float width, float height) =>
        MatchWidthOrHeight = height > 0 && width / height < referenceResolution.X / referenceResolution.Y ? 0f : 1f;

    private void Changed() => GetComponent<RectTransform>()?.MarkChanged();
}
