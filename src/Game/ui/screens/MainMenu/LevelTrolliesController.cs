using System.Collections;
using Beakon.Data;
using Beakon.Engine.Diagnostics;
using Beakon.Engine.Input;
using Beakon.Engine.Routines;
using Beakon.Engine.Scene;
using Beakon.Engine.Tweening;
using Beakon.UI;

namespace Beakon.Game.MainMenu;

/// <summary>
/// The main menu's three level trolleys in their left, centre and right places. The centre one shows a page (set)
/// of levels; a sideways drag past the threshold, the mouse wheel or the Left/Right keys slide the next or previous
/// page in from the side, and the trolley that slid out wraps round to the far place for the page after.
/// </summary>
public sealed class LevelTrolliesController : Behaviour, ITrolleys
{
    public const int TrolleyCount = 3;
    public const float Trolly_Move_Time = 0.6f;
    public const float Hide_Time = 1.2f;
    public const float Trolley_Move_Time_Delay = 0.1f;
    public const float Swipe_Threshold = 2f;
    public const float Delta_Speed_Multiplier = 0.01f;

    /// <summary>How far a wheel notch or arrow key pushes the trolley before it pages or springs back.</summary>
    public const float Nudge_Distance = 0.5f;

    public List<FlaskTrolley> trollies = [];
    public Transform? leftTrolleyTransform;
    public Transform? centreTrolleyTransform;
    public Transform? rightTrolleyTransform;
    public UIManager? uiManager;
    private int currentLevelSetIndex;
    private int maxLevelSetIndex;
    private int leftTrolleyIndex;
    private int currentTrolleyIndex = 1;
    private int rightTrolleyIndex = 2;
    private Routine? movementTimerCR;
    private float lastTouchPosition;
    private bool hasMoved;
    private bool isLoaded;
    private bool isSetUp;

    public bool AreTrolliesMoving { get; private set; }
    public int CurrentLevelSetIndex => currentLevelSetIndex;
    public int MaxLevelSetIndex => maxLevelSetIndex;
    public FlaskTrolley CentreTrolley => trollies[currentTrolleyIndex];
    public int LevelsPerTrolley => trollies.Count > 0 ? trollies[0].LevelsPerTrolly : 1;

    bool ITrolleys.AreMoving => AreTrolliesMoving;

    private bool CanInteract => uiManager?.MainMenuScreen?.CanInteract == true;

    protected override void OnCreated()
    {
        if (trollies.Count != TrolleyCount) Log.Error($"{TrolleyCount} trollies required for trolley swipe control");
        if (uiManager is null) Log.Error("No uiManager assigned to LevelTrolliesController object.");
    }

    protected override void OnStarted() => SetUp();

    protected override void OnDisabled() => StopListening();

    /// <summary>Trolleys 0, 1 and 2 go to the left, centre and right places; the last page follows from the level count.</summary>
    private void SetUp()
    {
        if (isSetUp) return;
        isSetUp = true;
        ParkInPlaces();
        // The last page is the one holding the last level (a level count that fills its pages exactly leaves no empty one).
        var count = ContentManager.Instance.LevelLibrary.Content.Count;
        maxLevelSetIndex = Math.Max(0, (count - 1) / Math.Max(1, LevelsPerTrolley));
    }

    public void Load(int trolleySet, string justPlayedLevelId)
    {
        SetUp();
        foreach (var trolley in trollies) trolley.SetForceRefresh();
        currentLevelSetIndex = Math.Clamp(trolleySet, 0, maxLevelSetIndex);
        StopMoving();
        // A trolley still rolling away from the last level's start comes back to its place at once.
        ParkInPlaces();
        foreach (var trolley in trollies) trolley.Object.SetActive(false);
        CentreTrolley.Load(currentLevelSetIndex, justPlayedLevelId);
        if (isLoaded) return;
        var input = World.Input;
        input.FingerDown += OnFingerDown;
        input.FingerUpdate += OnFingerUpdate;
        input.FingerUp += OnFingerUp;
        isLoaded = true;
    }

    public void Hide()
    {
        SetUp();
        StopMoving();
        trollies[leftTrolleyIndex].Object.SetActive(false);
        trollies[rightTrolleyIndex].Object.SetActive(false);
        var centre = CentreTrolley.Transform;
        centre.SetParent(leftTrolleyTransform, keepWorld: true);
        World.Tweens().MoveLocalX(centre, 0f, Hide_Time).SetEase(Ease.OutBack).OnComplete(() =>
        {
            centre.SetParent(centreTrolleyTransform, keepWorld: false);
            centre.LocalPosition = System.Numerics.Vector3.Zero;
            centre.Object.SetActive(false);
        });
        StopListening();
    }

    // ---- the finger ---------------------------------------------------------------------------------

    private void OnFingerDown(Finger finger) => lastTouchPosition = finger.ScreenPosition.X;

    private void OnFingerUpdate(Finger finger)
    {
        // A finger that lands while a page slides in waits for it: the sliding trolley is far off centre.
        if (!CanInteract || hasMoved || AreTrolliesMoving) return;
        var x = finger.ScreenPosition.X;
        var centre = CentreTrolley.Transform;
        var before = centre.LocalPosition.X;
        centre.Position += new System.Numerics.Vector3((x - lastTouchPosition) * Delta_Speed_Multiplier, 0f, 0f);
        lastTouchPosition = x;
        if (before >= Swipe_Threshold)
        {
            MoveTrolliesRight();
            hasMoved = true;
        }
        else if (before < -Swipe_Threshold)
        {
            MoveTrolliesLeft();
            hasMoved = true;
        }
    }

    private void OnFingerUp(Finger finger)
    {
        if (hasMoved)
        {
            hasMoved = false;
            return;
        }
        if (CanInteract && !AreTrolliesMoving) SpringBack(Ease.OutQuad);
    }

    // ---- the wheel and the arrow keys ---------------------------------------------------------------

    protected override void OnUpdate()
    {
        if (!isLoaded || !CanInteract || AreTrolliesMoving || World.Input.FingerCount > 0) return;
        var input = World.Input;
        if (input.WasPressed(Key.Right) || input.Wheel < 0f) Page(next: true);
        else if (input.WasPressed(Key.Left) || input.Wheel > 0f) Page(next: false);
    }

    /// <summary>As a swipe would: the trolley is pushed the way of the page, then slides on or springs back.</summary>
    private void Page(bool next)
    {
        var centre = CentreTrolley.Transform;
        centre.StopTweens();
        centre.LocalPosition = new System.Numerics.Vector3(next ? -Nudge_Distance : Nudge_Distance, 0f, 0f);
        if (next) MoveTrolliesLeft();
        else MoveTrolliesRight();
    }

    // ---- paging -------------------------------------------------------------------------------------

    /// <summary>Shows the previous page; on the first page the trolley springs back.</summary>
    public void MoveTrolliesRight()
    {
        if (currentLevelSetIndex <= 0)
        {
            SpringBack(Ease.OutBack);
            return;
        }
        currentLevelSetIndex--;
        trollies[leftTrolleyIndex].Load(currentLevelSetIndex, string.Empty);
        leftTrolleyIndex = Wrap(leftTrolleyIndex - 1);
        currentTrolleyIndex = Wrap(currentTrolleyIndex - 1);
        rightTrolleyIndex = Wrap(rightTrolleyIndex - 1);
        Reparent();
        Animate(slidingOut: trollies[rightTrolleyIndex], wrapping: trollies[leftTrolleyIndex]);
    }

    /// <summary>Shows the next page, unless this page holds the next level to play or is the last; then it springs back.</summary>
    public void MoveTrolliesLeft()
    {
        if (CentreTrolley.HasHighestUnlockedLevel || currentLevelSetIndex >= maxLevelSetIndex)
        {
            SpringBack(Ease.OutBack);
            return;
        }
        currentLevelSetIndex++;
        trollies[rightTrolleyIndex].Load(currentLevelSetIndex, string.Empty);
        leftTrolleyIndex = Wrap(leftTrolleyIndex + 1);
        currentTrolleyIndex = Wrap(currentTrolleyIndex + 1);
        rightTrolleyIndex = Wrap(rightTrolleyIndex + 1);
        Reparent();
        Animate(slidingOut: trollies[leftTrolleyIndex], wrapping: trollies[rightTrolleyIndex]);
    }

    private static int Wrap(int index) => ((index % TrolleyCount) + TrolleyCount) % TrolleyCount;

    private void SpringBack(Ease ease)
    {
        var centre = CentreTrolley.Transform;
        centre.StopTweens();
        World.Tweens().MoveLocalX(centre, 0f, Trolly_Move_Time).SetEase(ease);
    }

    private void Reparent()
    {
        trollies[leftTrolleyIndex].Transform.SetParent(leftTrolleyTransform, keepWorld: true);
        trollies[currentTrolleyIndex].Transform.SetParent(centreTrolleyTransform, keepWorld: true);
        trollies[rightTrolleyIndex].Transform.SetParent(rightTrolleyTransform, keepWorld: true);
    }

    /// <summary>The new centre and the one leaving slide home; the one wrapping round to the far place jumps there.</summary>
    private void Animate(FlaskTrolley slidingOut, FlaskTrolley wrapping)
    {
        StopMoving();
        AreTrolliesMoving = true;
        var tweens = World.Tweens();
        tweens.MoveLocalX(CentreTrolley.Transform, 0f, Trolly_Move_Time).SetEase(Ease.OutBack);
        tweens.MoveLocalX(slidingOut.Transform, 0f, Trolly_Move_Time).SetEase(Ease.OutBack);
        wrapping.Transform.LocalPosition = System.Numerics.Vector3.Zero;
        movementTimerCR = StartRoutine(CR_MovementTimer());
    }

    private IEnumerator CR_MovementTimer()
    {
        yield return new WaitForSeconds(Trolly_Move_Time + Trolley_Move_Time_Delay);
        AreTrolliesMoving = false;
        movementTimerCR = null;
    }

    private void StopMoving()
    {
        StopRoutine(movementTimerCR);
        movementTimerCR = null;
        AreTrolliesMoving = false;
        foreach (var trolley in trollies) trolley.Transform.StopTweens();
    }

    private void ParkInPlaces()
    {
        Park(trollies[leftTrolleyIndex], leftTrolleyTransform);
        Park(trollies[currentTrolleyIndex], centreTrolleyTransform);
        Park(trollies[rightTrolleyIndex], rightTrolleyTransform);
    }

    private static void Park(FlaskTrolley trolley, Transform? place)
    {
        trolley.Transform.SetParent(place, keepWorld: false);
        trolley.Transform.LocalPosition = System.Numerics.Vector3.Zero;
    }

    private void StopListening()
    {
        if (!isLoaded) return;
        var input = World.Input;
        input.FingerDown -= OnFingerDown;
        input.FingerUpdate -= OnFingerUpdate;
        input.FingerUp -= OnFingerUp;
        isLoaded = false;
    }
}
