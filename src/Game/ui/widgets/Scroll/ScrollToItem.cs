using System.Numerics;
using Beakon.Engine.Input;
using Beakon.Engine.Mathematics;
using Beakon.Engine.Scene;
using Beakon.Engine.Tweening;
using Beakon.Engine.UI;

namespace Beakon.UI.Utils;

/// <summary>
/// Scrolls its scroll view so an item sits at the centre of the mask, at once (<see cref="snap"/>) or eased
/// over <see cref="tweenTime"/>; any finger on the screen stops the ease so the player keeps control.
/// </summary>
public sealed class ScrollToItem : Behaviour
{
    public float tweenTime = 1f;
    public bool snap;
    public RectTransform? maskTransform;
    private ScrollRect? _scrollRect;
    private RectTransform? _scrollTransform;
    private RectTransform? _scrollContent;
    private bool listening;

    protected override void OnEnabled()
    {
        _scrollRect ??= GetComponent<ScrollRect>();
        _scrollTransform ??= _scrollRect?.Viewport;
        _scrollContent ??= _scrollRect?.Content;
        maskTransform ??= _scrollTransform;
        World.Input.FingerUpdate += OnFingerUpdate;
        listening = true;
    }

    protected override void OnDisabled()
    {
        if (listening) World.Input.FingerUpdate -= OnFingerUpdate;
        listening = false;
        StopScroll();
    }

    /// <summary>Scrolls so <paramref name="target"/>'s centre meets the mask's centre, along each scrolling axis.</summary>
    public void CentreOnItem(RectTransform target)
    {
        if (_scrollRect is null || _scrollTransform is null || _scrollContent is null || maskTransform is null) return;
        var offset = maskTransform.CanvasRect.Center - target.CanvasRect.Center;
        var range = _scrollContent.CanvasRect.Size - _scrollTransform.CanvasRect.Size;
        var from = _scrollRect.NormalizedPosition;
        var to = from;
        if (_scrollRect.Horizontal && range.X > 0f) to.X = from.X - offset.X / range.X;
        if (_scrollRect.Vertical && range.Y > 0f) to.Y = from.Y - offset.Y / range.Y;
        if (_scrollRect.Movement != ScrollMovement.Unrestricted) to = Vector2.Clamp(to, Vector2.Zero, Vector2.One);

        StopScroll();
        _scrollRect.StopMovement();
        if (snap || tweenTime <= 0f)
        {
            _scrollRect.NormalizedPosition = to;
            return;
        }
        var rect = _scrollRect;
        World.Tweens().Float(0f, 1f, tweenTime, t => rect.NormalizedPosition = Vector2.Lerp(from, to, t)).SetTarget(this);
    }

    public void StopScroll() => World.Tweens().Stop(this);

    private void OnFingerUpdate(Finger finger) => StopScroll();
}
