using Beakon.Engine.Scene;

namespace Beakon.Engine.UI;

/// <summary>Clips its children's drawing and pointer hits to its own rect (scroll viewports).</summary>
public sealed class Mask : Behaviour
{
    protected internal override void OnEnabled() => GetComponent<RectTransform>()?.MarkChanged();
    protected internal override void OnDisabled() => GetComponent<RectTransform>()?.MarkChanged();
}
