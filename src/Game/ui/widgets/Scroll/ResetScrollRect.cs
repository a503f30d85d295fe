using System.Numerics;
using Beakon.Engine.Scene;
using Beakon.Engine.UI;

namespace Beakon.UI;

/// <summary>Puts its scroll view back at the top (or the bottom) and the left whenever it is enabled.</summary>
public sealed class ResetScrollRect : Behaviour
{
    public ScrollRect? m_ScrollRect;
    public bool resetToTop = true;

    protected override void OnEnabled()
    {
        var scroll = m_ScrollRect ?? GetComponent<ScrollRect>();
        if (scroll is null) return;
        scroll.StopMovement();
        scroll.NormalizedPosition = new Vector2(0f, resetToTop ? 1f : 0f);
    }
}
