using Beakon.Engine.Rendering;
using Beakon.Engine.Scene;
using Beakon.Engine.UI;

namespace Beakon.UI;

/// <summary>
/// An element's symbol beside something the player otherwise tells by colour (a test tube, a dispenser, a recipe
/// line): shown while the colour help is on and the tag has a symbol, hidden otherwise, and following the switch
/// at once. It sits on an object that stays active and shows or hides <see cref="shown"/>, the tag itself.
/// </summary>
public sealed class ColourHelpTag : Behaviour
{
    public SceneObject? shown;
    public TextLabel? label;
    public Text3D? worldLabel;
    private string symbol = string.Empty;
    private Action<bool>? onChanged;

    public string Symbol => symbol;
    public bool IsShown => shown is { ActiveSelf: true };

    protected override void OnCreated()
    {
        if (shown is null) Beakon.Engine.Diagnostics.Log.Error($"{Name}: ColourHelpTag has no shown object assigned");
    }

    protected override void OnEnabled()
    {
        ColourHelp.Changed += onChanged ??= _ => Refresh();
        Refresh();
    }

    protected override void OnDisabled() => ColourHelp.Changed -= onChanged;

    /// <summary>The symbol to show; empty for nothing (a novelty tube, an empty slot).</summary>
    public void Show(string? newSymbol)
    {
        symbol = newSymbol ?? string.Empty;
        if (label is not null) label.Text = symbol;
        if (worldLabel is not null) worldLabel.Text = symbol;
        Refresh();
    }

    public void Clear() => Show(null);

    private void Refresh() => shown?.SetActive(symbol.Length > 0 && ColourHelp.IsOn);
}
