using Beakon.Data;
using Beakon.Engine.Animation;
using Beakon.Engine.Mathematics;
using Beakon.Engine.Scene;
using Beakon.Engine.UI;
using Beakon.Game;

namespace Beakon.UI;

/// <summary>
/// A button of the equipment tray, spawned from the interface pool for one entry of the equipment library. It
/// looks available in the levels that include its equipment and greyed out in the others, and can pulse.
/// </summary>
public abstract class EquipmentTrayButton : Behaviour
{
    public const string Bool_Pulse = "Bool_Pulse";
    private const string Name_Format = "{0} Button";

    public Animator? pulseAnimator;
    public Button? button;
    public Image? buttonImage;
    public Image? icon;
    public string availableSprite = Sprites.Circle;
    public string unavailableSprite = Sprites.Ring;
    private EquipmentLibraryData? equipmentData;

    public bool IsAvailable { get; private set; }
    public int unlockedAtLevel;

    public EquipmentLibraryData? EquipmentData => equipmentData;
    public Button? Button => button;

    public abstract bool CanInteract { get; }

    protected static LevelManager Level => LevelManager.Instance;

    public virtual void Load(EquipmentLibraryData equipmentData, string levelId)
    {
        this.equipmentData = equipmentData;
        unlockedAtLevel = equipmentData.unlockedAtLevel;
        Object.Name = string.Format(System.Globalization.CultureInfo.InvariantCulture, Name_Format, equipmentData.equipmentType);
        SetButtonAvailability(levelId);
    }

    public virtual void ToggleInteractivity(bool isInteractable) => SetInteractable(button, isInteractable);

    /// <summary>A button that cannot be pressed now shows it, faded.</summary>
    protected static void SetInteractable(Button? target, bool isInteractable)
    {
        if (target is null) return;
        target.Interactable = isInteractable;
        if (target.GetComponent<CanvasGroup>() is { } group) group.Alpha = isInteractable ? 1f : 0.45f;
    }

    public virtual void TogglePulse(bool isPulsing) => pulseAnimator?.SetBool(Bool_Pulse, isPulsing);

    /// <summary>A white icon would vanish on a light disc: it takes the house colour there.</summary>
    private static bool IsLight(Color c) => 0.299f * c.R + 0.587f * c.G + 0.114f * c.B > 0.75f;

    /// <summary>Shows or hides a count with the badge it sits on.</summary>
    protected static void ToggleCount(TextLabel? count, bool visible)
    {
        if (count is null) return;
        (count.Transform.Parent?.Object ?? count.Object).SetActive(visible);
    }

    public virtual void SetButtonAvailability(string levelId)
    {
        IsAvailable = equipmentData is not null && ContentManager.Instance.EquipmentLibrary.LevelIncludesEquipment(levelId, equipmentData.equipmentType);
        if (buttonImage is not null)
        {
            buttonImage.Sprite = IsAvailable ? availableSprite : unavailableSprite;
            buttonImage.Color = IsAvailable ? equipmentData!.tintColour : Look.TextDark.WithAlpha(0.25f);
        }
        if (icon is not null) icon.Color = !IsAvailable ? Look.TextDark.WithAlpha(0.3f) : IsLight(equipmentData!.tintColour) ? Look.Primary : Color.White;
    }
}

/// <summary>A tray slot that looks like equipment but never does anything.</summary>
public sealed class FakeEquipmentTrayButton : EquipmentTrayButton
{
    public override bool CanInteract => false;
}
