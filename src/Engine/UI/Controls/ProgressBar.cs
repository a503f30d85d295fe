using System.Numerics;
using Beakon.Engine.Mathematics;
using Beakon.Engine.Scene;

namespace Beakon.Engine.UI;

/// <summary>
/// A bar showing a value in 0..1. With <see cref="Animate"/> a new value is eased to over
/// <see cref="AnimationTime"/> (unscaled seconds); without, values jump. <see cref="OnValueChanged"/>
/// reports the shown value whenever it moves (for number views beside the bar). The fill is a filled
/// image; the optional edge sits at the end of the fill, in one colour or a gradient.
/// </summary>
public sealed class ProgressBar : Behaviour
{
    private float target;
    private float shown;
    private float from;
    private float elapsed;
    private Image? fill;
    private Image? edge;

    public UIEvent<float> OnValueChanged { get; } = new();

    public bool Animate { get; set; } = true;
    public float AnimationTime { get; set; } = 0.35f;

    public bool IsAnimating { get; private set; }

    /// <summary>A filled image (its type is set to filled, horizontal).</summary>
    public Image? Fill
    {
        get => fill;
        set
        {
            fill = value;
            if (fill is not null) { fill.Type = ImageType.Filled; fill.FillMethod = FillMethod.Horizontal; }
            Show(shown, notify: false);
        }
    }

    /// <summary>Placed at the end of the fill (anchored there, keeping its width).</summary>
    public Image? Edge { get => edge; set { edge = value; Show(shown, notify: false); } }

    /// <summary>The value aimed at.</summary>
    public float Value
    {
        get => target;
        set => SetValue(value);
    }

    /// <summary>The value shown now (moves toward <see cref="Value"/> while animating).</summary>
    public float ShownValue => shown;

    public Color FillColor
    {
        get => fill?.Color ?? Color.White;
        set { if (fill is not null) fill.Color = value; }
    }

    public Color EdgeColor
    {
        get => edge?.Color ?? Color.White;
        set
        {
            if (edge is null) return;
            edge.Color = value;
            edge.GradientEnd = null;
        }
    }

    /// <summary>Colours the edge as a gradient from <paramref name="start"/> (left) to <paramref name="end"/>.</summary>
    public void SetEdgeGradient(Color start, Color end)
    {
        if (edge is null) return;
        edge.Color = start;
        edge.GradientEnd = end;
    }

    public void SetValue(float value)
    {
        value = Math.Clamp(value, 0f, 1f);
        target = value;
        if (!Animate || AnimationTime <= 0f)
        {
            IsAnimating = false;
            Show(value, notify: true);
            return;
        }
        if (value == shown) { IsAnimating = false; return; }
        from = shown;
        elapsed = 0f;
        IsAnimating = true;
    }

    protected internal override void OnUpdate()
    {
        if (!IsAnimating) return;
        elapsed += World.Time.UnscaledDelta;
        var t = Math.Clamp(elapsed / AnimationTime, 0f, 1f);
        var eased = 1f - (1f - t) * (1f - t) * (1f - t);
        if (t >= 1f) IsAnimating = false;
        Show(from + (target - from) * eased, notify: true);
    }

    private void Show(float value, bool notify)
    {
        var changed = value != shown;
        shown = value;
        if (fill is not null) fill.FillAmount = value;
        if (edge is not null)
        {
            var rt = edge.RectTransform;
            rt.AnchorMin = new Vector2(value, 0f);
            rt.AnchorMax = new Vector2(value, 1f);
        }
        if (changed && notify) OnValueChanged.Invoke(value);
    }
}
