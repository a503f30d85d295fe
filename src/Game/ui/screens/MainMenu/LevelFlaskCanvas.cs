/*
 * Shows one level's label in either a locked or an open state. LoadAsLocked and Load each set
 * every part they share, so a place can be reused for another level. Load also starts a routine
 * that delays the play button's pulse until the main menu has opened, and OnPressFlask passes the
 * stored id to that menu.
 */
using System.Collections;
using System.Globalization;
using Beakon.Data;
using Beakon.Engine.Scene;
using Beakon.Engine.Tweening;
using Beakon.Engine.UI;
using Beakon.UI;
using Torvane.UI;

namespace Beakon.Game.MainMenu;

/// <summary>
/// The label of a flask place: the level's number, its grade once done, and the breathing play button on the next
/// level. Pressing the place opens its level, unless it is locked, the trolleys are sliding or the menu is busy.
/// </summary>
public sealed class LevelFlaskCanvas : Behaviour
{
    public const string LevelFormat = "{0}";
    public const float Play_Button_Pulse_Scale = UITweens.Pulse_Scale;
    public const float Play_Button_Pulse_Time = UITweens.Pulse_Time;

    public TextLabel? levelLabel;
    public SceneObject? ratingBadge;
    public Image? ratingImage;
    public TextLabel? ratingLabel;
    public Transform? playButton;
    public SceneObject? lockedIcon;
    private bool isUnlocked;
    private string levelId = string.Empty;

    public bool IsUnlocked => isUnlocked;
    public string LevelId => levelId;

    public void LoadAsLocked(int orderNumber)
    {
        isUnlocked = false;
        levelId = string.Empty;
        ShowNumber(orderNumber);
        ratingBadge?.SetActive(false);
        StopPulse();
        playButton?.Object.SetActive(false);
        lockedIcon?.SetActive(true);
    }

    public void Load(string id, int orderNumber, int rating, bool isNextLevel)
    {
        isUnlocked = true;
        levelId = id;
        ShowNumber(orderNumber);
        lockedIcon?.SetActive(false);
        if (ratingImage is not null) ratingImage.Sprite = ContentManager.Instance.LevelLibrary.GetSpriteFromRating(rating);
        // A rating of 0 still shows the badge; only a negative rating hides it.
        ratingBadge?.SetActive(rating >= 0);
        if (ratingLabel is not null) ratingLabel.Text = RankLetters.Of(rating);
        // Clears a pulse left from an earlier load, which would otherwise keep running alongside
        // the new one.
        StopPulse();
        playButton?.Object.SetActive(isNextLevel);
        if (isNextLevel) StartRoutine(CR_PulseOnceMenuIsOpen());
    }

    /// <summary>
    /// Checks once per frame, and also keeps waiting while there is no main menu screen at all.
    /// </summary>
    private IEnumerator CR_PulseOnceMenuIsOpen()
    {
        while (UIManager.Instance.MainMenuScreen is not { HasFinishedOpening: true }) yield return null;
        playButton?.Pulse(Play_Button_Pulse_Scale, Play_Button_Pulse_Time);
    }

    public void OnPressFlask()
    {
        // A locked place has an empty id, so it must be turned away before the menu is asked to
        // load.
        if (!isUnlocked || LevelManager.Instance.AreTrolliesMoving) return;
        if (UIManager.Instance.MainMenuScreen is not { CanInteract: true } menu) return;
        menu.LoadLevelFromMenu(levelId);
    }

    private void ShowNumber(int orderNumber)
    {
        if (levelLabel is not null) levelLabel.Text = string.Format(CultureInfo.InvariantCulture, LevelFormat, orderNumber);
    }

    private void StopPulse()
    {
        if (playButton is null) return;
        playButton.StopTweens();
        // Stopping a tween midway leaves the button at an in-between size, so the scale is put
        // back to one.
        playButton.LocalScale = System.Numerics.Vector3.One;
    }
}
