using Beakon.Engine.Scene;
using Torvane.Utils;

/// <summary>Enables <see cref="target"/> only while this object's renderer is visible to a camera.</summary>
public sealed class EnabledWhileVisible : Behaviour
{
    public Behaviour? target;
    private IRendererVisibility? visibility;

    protected override void OnCreated() => visibility = GetComponent<IRendererVisibility>();

    protected override void OnLateUpdate()
    {
        if (target is null || visibility is null) return;
        var visible = visibility.IsVisible;
        if (target.Enabled != visible) target.Enabled = visible;
    }
}
