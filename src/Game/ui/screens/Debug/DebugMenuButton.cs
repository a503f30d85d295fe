using Beakon.Data;
using Beakon.Engine.Input;
using Beakon.Engine.Scene;
using Beakon.Engine.UI;
using Torvane.UI.Utils;

namespace Beakon.UI;

/// <summary>
/// An invisible spot that opens the debug menu when held for the game's <see cref="GameConstants.debugMenuHoldTime"/>
/// seconds; a tap does nothing. Release builds keep it, and the hold keeps it from opening by accident.
/// </summary>
public sealed class DebugMenuButton : Behaviour
{
    public HoldOrTapButton? holdButton;

    protected override void OnCreated()
    {
        if (Object.GetComponent<Image>() is { } image) image.SetAlpha(0f);
        holdButton ??= Object.GetComponent<HoldOrTapButton>() ?? throw new InvalidOperationException($"[DebugMenuButton]::'{Object.Name}' has no hold-or-tap button");
        holdButton.holdTimeRequired = ContentManager.Instance.GameLibrary.Constants.debugMenuHoldTime;
        holdButton.onHold.AddListener(OnHold);
    }

    public void OnHold() => Open();

    /// <summary>Opens the debug menu on top, unless it is open already.</summary>
    public static void Open()
    {
        if (UIManager.Instance.DebugMenuScreen is { } menu && !menu.IsActiveOrCovered()) menu.Load();
    }
}

/// <summary>The desktop's way in: <see cref="Key"/> F10 opens the debug menu from any screen.</summary>
public sealed class DebugMenuShortcut : Behaviour
{
    public const Key Shortcut = Key.F10;

    protected override void OnUpdate()
    {
        if (World.Input.WasPressed(Shortcut)) DebugMenuButton.Open();
    }
}
