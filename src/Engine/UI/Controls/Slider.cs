/*
 * Turns pointer position into a number in a range and shows that number by moving anchors. A press
 * or drag goes through FollowPointer, which writes NormalizedValue, then Value, and so ends in
 * Set. The value field is written only by Set, which limits it, redraws, and raises OnValueChanged
 * if asked.
 */
using System.Numerics;

namespace Beakon.Engine.UI;

public enum SliderDirection { LeftToRight, BottomToTop }

/// <summary>
/// A value between <see cref="MinValue"/> and <see cref="MaxValue"/>, shown by a fill rect and a handle
/// that follow it. Pressing or dragging over the slider sets the value; a non-interactable slider only
/// shows it.
/// </summary>
public sealed class Slider : Selectable, IImmediateDragHandler
{
    private float min, max = 1f, value;
    private bool wholeNumbers;
    private RectTransform? fillRect, handleRect;

    public UIEvent<float> OnValueChanged { get; } = new();

    public SliderDirection Direction { get; set; }
    /// <summary>
    /// Changing a bound or the rounding re-applies the current value under the new rule, which may
    /// move it without raising OnValueChanged.
    /// </summary>
    public float MinValue { get => min; set { min = value; Set(this.value, false); } }
    public float MaxValue { get => max; set { max = value; Set(this.value, false); } }
    public bool WholeNumbers { get => wholeNumbers; set { wholeNumbers = value; Set(this.value, false); } }
    public float Value { get => value; set => Set(value, true); }

    public float NormalizedValue
    {
        // Equal bounds would divide by zero, so they read as 0.
        get => max == min ? 0f : (value - min) / (max - min);
        set => Value = min + (max - min) * value;
    }

    /// <summary>Stretched from the start to the value.</summary>
    public RectTransform? FillRect { get => fillRect; set { fillRect = value; UpdateVisuals(); } }

    /// <summary>Placed at the value (anchored there, keeping its own size).</summary>
    public RectTransform? HandleRect { get => handleRect; set { handleRect = value; UpdateVisuals(); } }

    public void SetValueWithoutNotify(float v) => Set(v, false);

    public override void OnPointerDown(PointerEventData e)
    {
        base.OnPointerDown(e);
        // The base call sets IsPressed only when the control is interactable, so it must run
        // first.
        if (IsPressed) FollowPointer(e);
    }

    public void OnDrag(PointerEventData e)
    {
        if (IsInteractable()) FollowPointer(e);
    }

    private void FollowPointer(PointerEventData e)
    {
        var rt = GetComponent<RectTransform>();
        if (rt?.Canvas is null || !e.TryGetCanvasPosition(rt.Canvas, out var p)) return;
        var r = rt.CanvasRect;
        // With a rect at X 100 and width 200, a pointer at 150 gives 0.25; a range of 0 to 10 then
        // yields 2.5, which whole numbers round to 2 (halves go to the even neighbour).
        var t = Direction == SliderDirection.LeftToRight
            ? (r.Width > 0 ? (p.X - r.X) / r.Width : 0f)
            : (r.Height > 0 ? (p.Y - r.Y) / r.Height : 0f);
        NormalizedValue = Math.Clamp(t, 0f, 1f);
    }

    private void Set(float v, bool notify)
    {
        // Math.Clamp throws when its lower bound exceeds its upper, so reversed bounds are sorted
        // first.
        var lo = MathF.Min(min, max);
        var hi = MathF.Max(min, max);
        v = Math.Clamp(v, lo, hi);
        if (wholeNumbers) v = MathF.Round(v);
        var changed = v != value;
        value = v;
        // Redraws even when the value is unchanged, because a new bound shifts its normalised
        // position.
        UpdateVisuals();
        if (changed && notify) OnValueChanged.Invoke(v);
    }

    private void UpdateVisuals()
    {
        var n = Math.Clamp(NormalizedValue, 0f, 1f);
        var horizontal = Direction == SliderDirection.LeftToRight;
        if (fillRect is not null)
        {
            fillRect.AnchorMin = Vector2.Zero;
            fillRect.AnchorMax = horizontal ? new Vector2(n, 1f) : new Vector2(1f, n);
        }
        if (handleRect is not null)
        {
            // Both anchors share n along the sliding axis, so the handle moves without stretching
            // there.
            handleRect.AnchorMin = horizontal ? new Vector2(n, 0f) : new Vector2(0f, n);
            handleRect.AnchorMax = horizontal ? new Vector2(n, 1f) : new Vector2(1f, n);
        }
    }
}
