/*
 * Passes a button press on to the controller with this button's side, unless a level skip is being
 * attempted or a test tube is in hand.
 */
using Beakon.Engine.Scene;
using Beakon.Engine.UI;

namespace Beakon.Game;

/// <summary>The press binding of one dispenser button: which side it dispenses.</summary>
public sealed class SolidIngredientDispenseHelper : Behaviour
{
    public SolidIngredientController? controller;
    public SolidIngredientController.Location location;
    public Button? button;

    protected override void OnCreated() => button?.OnPress.AddListener(DispenseSolidIngredient);

    /// <summary>
    /// Must name the same method as OnCreated, or the button would keep calling a destroyed helper.
    /// </summary>
    protected override void OnDestroyed() => button?.OnPress.RemoveListener(DispenseSolidIngredient);

    public void DispenseSolidIngredient()
    {
        var levelManager = LevelManager.Instance;
        if (levelManager is null || levelManager.SkipLevelAttempting || levelManager.IsTestTubeControlled) return;
        controller?.DispenseIngredient(location);
    }
}
