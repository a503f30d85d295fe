using Beakon.Engine;
using Beakon.Engine.Scene;
using Beakon.Engine.UI;

namespace Torvane.UI.Utils;

/// <summary>
/// Bends its label's text along a curve: each glyph rises by the curve's value at its place across the text
/// (0 at the left edge, 1 at the right) times <see cref="_curveScale"/>, and turns to follow the curve's slope.
/// </summary>
public sealed class WarpText : Behaviour, IGlyphWarp
{
    private const float Slope_Step = 0.0001f;

    public AnimationCurve _vertexCurve = new(new Keyframe(0f, 0f), new Keyframe(0.5f, 1f), new Keyframe(1f, 0f));
    public float _curveScale = 1f;
    public TextLabel? _textComponent;
    public bool _canUpdate = true;
    private float shownScale = float.NaN;

    protected override void OnEnabled()
    {
        _textComponent ??= GetComponent<TextLabel>();
        Refresh();
    }

    protected override void OnDisabled()
    {
        if (_textComponent is not null) _textComponent.Warp = null;
        shownScale = float.NaN;
    }

    // The label redraws itself when its text changes; only a changed scale needs a new layout here.
    protected override void OnUpdate()
    {
        if (_canUpdate && _curveScale != shownScale) Refresh();
    }

    /// <summary>Redraws the label with the current curve (after editing <see cref="_vertexCurve"/>'s keys, say).</summary>
    public void Refresh()
    {
        if (_textComponent is null) return;
        shownScale = _curveScale;
        _textComponent.Warp = this;
    }

    public GlyphPlacement Place(float across, float width)
    {
        var y0 = _vertexCurve.Evaluate(across) * _curveScale;
        var y1 = _vertexCurve.Evaluate(across + Slope_Step) * _curveScale;
        var angle = MathF.Atan2(y1 - y0, Slope_Step * width) * (180f / MathF.PI);
        return new GlyphPlacement(y0, angle);
    }
}
