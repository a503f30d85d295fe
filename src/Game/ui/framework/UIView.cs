using System.Collections;
using Beakon.Engine.Animation;
using Beakon.Engine.Routines;
using Beakon.Engine.Scene;
using Beakon.Engine.UI;

namespace Torvane.UI;

public delegate void ScreenChangedDelegate();

/// <summary>
/// A view on the screen canvas, shown and hidden by its own animator through the bools "IsOpen" and
/// "IsFocused". It has no timings of its own: it is open once the animator has left "Opening" and closed once
/// it has left "Closing". While it closes, its canvas group lets presses through to the view beneath, so a second
/// press on a button of a view on its way out reaches what the player sees next. Only the <see cref="ScreenManager"/> calls <see cref="Enter"/>, <see cref="Exit"/>,
/// <see cref="Refocus"/> and <see cref="Defocus"/>; other code opens screens through their Load.
/// </summary>
public abstract class UIView : Behaviour, IViewState
{
    public enum AnimState
    {
        Closed = 0,
        Closing = 1,
        Open = 2,
        Opening = 3,
    }

    public const string FOCUS_PARAM = UiViewGraph.IsFocused;
    public const string OPEN_PARAM_NAME = UiViewGraph.IsOpen;
    public const string OPENING_STATE_NAME = UiViewGraph.Opening;
    public const string CLOSING_STATE_NAME = UiViewGraph.Closing;

    private static readonly int openParamId = AnimatorHash.Of(OPEN_PARAM_NAME);
    private static readonly int focusParamId = AnimatorHash.Of(FOCUS_PARAM);

    protected ScreenManager? screenManager;
    protected Animator? animator;
    private AnimState animationState = AnimState.Closed;
    private bool isInitialized;
    private CanvasGroup? group;
    private bool letsPressesThrough;
    // Stands in for the animator's "IsOpen" when a view has no animator, so it still opens and closes.
    private bool isOpenWithoutAnimator;

    public event ScreenChangedDelegate? OnShowing;
    public event ScreenChangedDelegate? OnShow;
    public event ScreenChangedDelegate? OnHiding;
    public event ScreenChangedDelegate? OnHide;

    public ScreenManager? ScreenManager
    {
        get
        {
            Init();
            return screenManager;
        }
    }

    public new virtual string Name => Object.Name;

    public AnimState State => animationState;

    public bool HasFinishedOpening => State == AnimState.Open;

    public bool HasFinishedClosing => State == AnimState.Closed;

    public virtual bool OpenOnTopDefault => true;

    /// <summary>The view's own animator, once initialised.</summary>
    public Animator? Animator
    {
        get
        {
            Init();
            return animator;
        }
    }

    public virtual void Init()
    {
        if (isInitialized) return;
        animator = Object.GetComponent<Animator>();
        group = Object.GetComponent<CanvasGroup>();
        screenManager = Object.GetComponentInParent<ScreenManager>();
        isInitialized = true;
    }

    protected override void OnCreated() => Init();

    protected override void OnEnabled() => Init();

    public virtual void Enter()
    {
        Init();
        if (letsPressesThrough && group is not null) group.BlocksPointer = true;
        letsPressesThrough = false;
        Transform.SetAsLastSibling();
        Object.SetActive(true);
        StartRoutine(CR_Open());
        OnShowing?.Invoke();
    }

    public virtual void Exit()
    {
        Init();
        if (group is { BlocksPointer: true })
        {
            group.BlocksPointer = false;
            letsPressesThrough = true;
        }
        StartRoutine(CR_Close());
        OnHiding?.Invoke();
    }

    public virtual void Refocus(IViewState fromState) => SetFocused(true);

    public virtual void Defocus(IViewState toState) => SetFocused(false);

    public virtual void OpenSelf() => OpenSelf(OpenOnTopDefault);

    public virtual void OpenSelf(bool openOnTop)
    {
        Init();
        if (screenManager is null) return;
        if (openOnTop) screenManager.PushView(this);
        else screenManager.GoToView(this);
    }

    /// <summary>Closes this view, wherever it is in the stack; a view already closed or closing stays as it is.</summary>
    public virtual void CloseSelf()
    {
        Init();
        screenManager?.CloseView(this);
    }

    public bool IsActiveView()
    {
        Init();
        return screenManager?.IsActiveView(this) ?? false;
    }

    public bool IsActiveOrCovered()
    {
        Init();
        return screenManager?.IsActiveOrCovered(this) ?? false;
    }

    private IEnumerator CR_Open()
    {
        animationState = AnimState.Opening;
        SetOpen(true);
        SetFocused(true);
        var inOpening = true;
        while (true)
        {
            yield return Wait.EndOfFrame;
            if (animator is not null && !animator.IsInTransition(0)) inOpening = animator.IsInState(0, OPENING_STATE_NAME);
            if (!(inOpening && IsOpenParam)) break;
        }
        animationState = AnimState.Open;
        OnShow?.Invoke();
    }

    private IEnumerator CR_Close()
    {
        animationState = AnimState.Closing;
        SetOpen(false);
        SetFocused(true);
        var inClosing = true;
        while (true)
        {
            yield return Wait.EndOfFrame;
            if (animator is not null && !animator.IsInTransition(0)) inClosing = animator.IsInState(0, CLOSING_STATE_NAME);
            if (!(!IsOpenParam && inClosing)) break;
        }
        animationState = AnimState.Closed;
        OnHide?.Invoke();
        // A view opened again while it was closing stays up.
        if (!IsOpenParam) Object.SetActive(false);
    }

    private bool IsOpenParam => animator?.GetBool(openParamId) ?? isOpenWithoutAnimator;

    private void SetOpen(bool isOpen)
    {
        isOpenWithoutAnimator = isOpen;
        animator?.SetBool(openParamId, isOpen);
    }

    private void SetFocused(bool isFocused) => animator?.SetBool(focusParamId, isFocused);
}
