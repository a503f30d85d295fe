/*
 * Switches one slot between pictures that lie in the same place, by turning objects on and off.
 * Both load methods go through Show for the choice of pictures and then set the liquid colour,
 * which is transparent for a level still to be done.
 */
using Beakon.Data;
using Beakon.Engine.Mathematics;
using Beakon.Engine.Scene;
using Beakon.Engine.UI;

namespace Beakon.UI;

/// <summary>One slot of the upcoming-experiments row: a flask (coloured once done) or the gift or equipment the level awards.</summary>
public sealed class NextExperimentListItem : Behaviour
{
    public static readonly Color Transparent = new(0f, 0f, 0f, 0f);

    public SceneObject? normalFlaskItem;
    public Image? normalFlaskColourImage;
    public SceneObject? noveltyFlaskItem;
    public Image? noveltyFlaskColourImage;
    public SceneObject? incompleteGiftItem;
    public SceneObject? completeGiftItem;
    public SceneObject? incompleteEquipmentItem;
    public SceneObject? completeEquipmentItem;

    public void LoadAsIncompleteLevel(LevelType levelType, UnlockableType unlockable, bool fromMainMenu)
    {
        // The flag is passed on as Show's complete argument, so true brings up the flask and the
        // complete award picture while the liquid stays transparent.
        Show(levelType, unlockable, fromMainMenu);
        if (normalFlaskColourImage is not null) normalFlaskColourImage.Color = Transparent;
        if (noveltyFlaskColourImage is not null) noveltyFlaskColourImage.Color = Transparent;
    }

    public void LoadAsCompletedLevel(LevelType levelType, Color colour, UnlockableType unlockable)
    {
        Show(levelType, unlockable, true);
        if (normalFlaskColourImage is not null) normalFlaskColourImage.Color = colour;
        if (noveltyFlaskColourImage is not null) noveltyFlaskColourImage.Color = colour;
    }

    private void Show(LevelType levelType, UnlockableType unlockable, bool complete)
    {
        // An unfinished Gift level shows only the incomplete gift; a finished one shows its flask
        // and the complete gift together; a level with None shows just the flask either way.
        var showFlask = complete || unlockable == UnlockableType.None;
        normalFlaskItem?.SetActive(showFlask && levelType == LevelType.Normal);
        noveltyFlaskItem?.SetActive(showFlask && levelType == LevelType.Novelty);
        incompleteGiftItem?.SetActive(unlockable == UnlockableType.Gift && !complete);
        completeGiftItem?.SetActive(unlockable == UnlockableType.Gift && complete);
        incompleteEquipmentItem?.SetActive(unlockable == UnlockableType.Equipment && !complete);
        completeEquipmentItem?.SetActive(unlockable == UnlockableType.Equipment && complete);
    }
}
