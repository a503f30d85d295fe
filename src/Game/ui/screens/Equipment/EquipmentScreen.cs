/*
 * Runs the reveal of one piece of equipment in a box, from the empty screen to the continue press.
 * Load resets the widgets and starts CR_Present, which spawns the box and waits for a press or the
 * timer. Opening only fires the box's animator trigger; GiftedElement calls back into
 * ShowUnlockedEquipment from its opening, and that spawns the model and hands it to the box. The
 * box and model come from a shared pool, so the next CR_Present has to clear the last pair before
 * it spawns a new one.
 */
using System.Collections;
using Beakon.Data;
using Beakon.Engine.Animation;
using Beakon.Engine.Diagnostics;
using Beakon.Engine.Pooling;
using Beakon.Engine.Routines;
using Beakon.Engine.Scene;
using Beakon.Engine.Tweening;
using Beakon.Engine.UI;
using Beakon.Managers;
using Torvane.Generated;
using Torvane.UI;

namespace Beakon.UI;

public sealed class EquipmentScreenData
{
    /// <summary>
    /// May be null: Load then logs a warning, the texts stay empty and the box opens without a
    /// model.
    /// </summary>
    public EquipmentLibraryData? EquipmentData { get; init; }

    /// <summary>Runs when the player continues (the flow goes on).</summary>
    public Action? ClaimedAction { get; init; }
}

/// <summary>
/// A new piece of lab equipment arrives in a box: the box opens on a press, or by itself a few seconds after the
/// press area shows, and reveals the equipment's model, name and description; continue goes on with the flow.
/// </summary>
public sealed class EquipmentScreen : UIScreen<EquipmentScreenData>
{
    /// <summary>
    /// Names the pool as well. GiftedElement looks up the same name when it returns a model, so the
    /// spawning and returning sides must agree.
    /// </summary>
    public const string Equipment_Prefab_Layer = "UI";
    public const string Equipment_Trig_Despawn = GiftedElement.Trig_Despawn;
    public const float Equipment_Spin_Delay = 0.5f;
    public const float Auto_Open_Delay = 3f;
    public const string Box_Template = "EquipmentBox";

    public Transform? equipmentContainer;
    public SceneObject? confetti;
    public TextLabel? equipmentNameLabel;
    public TextLabel? descriptionLabel;
    public CanvasGroup? tapToOpenButton;
    public Button? continueButton;
    public string equipmentBoxPrefab = Box_Template;
    private GiftedElement? currentEquipmentBox;
    private SceneObject? currentUnlockedItem;
    private EquipmentScreenData? data;
    /// <summary>
    /// Lets the press and the timer open the box only once between them; Load clears it for the
    /// next box.
    /// </summary>
    private bool hasOpened;

    public bool HasOpened => hasOpened;
    public GiftedElement? CurrentEquipmentBox => currentEquipmentBox;
    public SceneObject? CurrentUnlockedItem => currentUnlockedItem;

    private static float ScaleSpeed => ContentManager.Instance.LevelLibrary.Constants.uiElementsScaleSpeed;
    private Pool UIPool => World.Pools().Get(Equipment_Prefab_Layer);

    public override void Load(EquipmentScreenData screenData, bool openOnTop)
    {
        data = screenData;
        var equipment = screenData.EquipmentData;
        if (equipment is null) Log.Warning("No Equipment Data was found");
        confetti?.SetActive(false);
        hasOpened = false;
        if (tapToOpenButton is not null)
        {
            tapToOpenButton.StopTweens();
            tapToOpenButton.Alpha = 0f;
            tapToOpenButton.Interactable = false;
        }
        // A zero target over zero time collapses the widget, so the reveal can grow it from
        // nothing to 1.
        continueButton?.Rect().ScaleTo(0f, 0f);
        if (continueButton is not null) continueButton.Interactable = false;
        equipmentNameLabel?.Rect().ScaleTo(0f, 0f);
        if (descriptionLabel is not null)
        {
            descriptionLabel.Text = equipment?.Description ?? string.Empty;
            // Keeps the tint but hides the text, so the reveal has only the alpha to raise.
            descriptionLabel.Color = (equipment?.TintColour ?? Look.TextOnColour).WithAlpha(0f);
        }
        if (equipmentNameLabel is not null) equipmentNameLabel.Text = equipment?.EquipmentDisplayName ?? string.Empty;
        base.Load(screenData, openOnTop);
        StartRoutine(CR_Present());
    }

    private IEnumerator CR_Present()
    {
        ClearContainer();
        if (equipmentContainer is not null)
        {
            var box = UIPool.Spawn(equipmentBoxPrefab, equipmentContainer);
            PlaceAtOrigin(box);
            currentEquipmentBox = box.GetComponent<GiftedElement>()
                                  ?? throw new InvalidOperationException($"the template '{equipmentBoxPrefab}' has no GiftedElement");
            // Comes after the box is stored and placed; the trigger also empties whatever the box
            // held from an earlier use.
            currentEquipmentBox.TriggerSpawn();
        }
        UIManager.Instance.ShowScene();
        ScreenFeedback.Play(SoundClips.SFX_3D.Box_Received);
        while (!HasFinishedOpening) yield return null;
        var tap = tapToOpenButton;
        tap?.FadeTo(1f, ScaleSpeed).OnComplete(() => tap.Interactable = true);
        // Counts from the start of the fade above, not its end, so the box opens by itself 3
        // seconds after the press area begins to show.
        yield return new WaitForSeconds(Auto_Open_Delay);
        if (!hasOpened) OnPressOpenEquipment();
    }

    public void OnPressOpenEquipment()
    {
        if (hasOpened) return;
        hasOpened = true;
        currentEquipmentBox?.TriggerOpen();
        ScreenFeedback.Play(SoundClips.SFX_3D.Box_Opened);
        // Started by the press itself, so the description and continue appear after the
        // half-second delay even if the box never calls back.
        StartRoutine(CR_RevealStep());
    }

    /// <summary>The box's opening reached the moment it is open: the equipment shows.</summary>
    public void ShowUnlockedEquipment()
    {
        confetti?.SetActive(true);
        ScreenFeedback.Haptic(HapticType.Success);
        // Without equipment or a box there is no model, yet the confetti, fade and name below
        // still run.
        if (data?.EquipmentData is { } equipment && currentEquipmentBox is { } box)
        {
            currentUnlockedItem = UIPool.Spawn(equipment.Prefab);
            PlaceAtOrigin(currentUnlockedItem);
            box.Present(currentUnlockedItem);
        }
        var tap = tapToOpenButton;
        tap?.FadeTo(0f, ScaleSpeed).OnComplete(() => tap.Interactable = false);
        equipmentNameLabel?.Rect().ScaleTo(1f, ScaleSpeed);
        StartRoutine(CR_RevealStep());
    }

    private IEnumerator CR_RevealStep()
    {
        yield return new WaitForSeconds(Equipment_Spin_Delay);
        var time = ScaleSpeed;
        // Tweens the alpha through the label's own getter and setter, from its current value to 1.
        if (descriptionLabel is { } description)
            World.Tweens().Fade(() => description.Color.A, a => description.SetAlpha(a), 1f, time).SetTarget(description);
        var button = continueButton;
        button?.Rect().ScaleTo(1f, time).OnComplete(() =>
        {
            // Set only once the button is full size; the pulse also starts here, so it does not
            // compete with the growing tween over the scale.
            button.Interactable = true;
            button.Transform.Pulse();
        });
    }

    public void OnPressClaimAndContinue()
    {
        // Box and model each get their own despawn trigger, and the screen starts closing before
        // the claimed action moves the flow on.
        currentEquipmentBox?.TriggerDespawn();
        if (currentUnlockedItem?.GetComponent<Animator>() is { } animator) animator.SetTrigger(Equipment_Trig_Despawn);
        CloseSelf();
        data?.ClaimedAction?.Invoke();
    }

    /// <summary>The last box and what it revealed go: pool children back to their pool, the rest destroyed; each once.</summary>
    private void ClearContainer()
    {
        // The model goes first, while the box is still referenced; removing the container's
        // children then returns the box itself.
        currentEquipmentBox?.ClearPresented();
        currentEquipmentBox = null;
        currentUnlockedItem = null;
        if (equipmentContainer is null) return;
        GiftedElement.Remove(UIPool, equipmentContainer);
    }

    private static void PlaceAtOrigin(SceneObject o)
    {
        o.Transform.LocalPosition = System.Numerics.Vector3.Zero;
        o.Transform.LocalRotation = System.Numerics.Quaternion.Identity;
        o.Transform.LocalScale = System.Numerics.Vector3.One;
    }
}
