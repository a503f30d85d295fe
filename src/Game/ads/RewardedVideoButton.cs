using System.Collections;
using System.Numerics;
using Beakon.Ads;
using Beakon.Engine.Animation;
using Beakon.Engine.Mathematics;
using Beakon.Engine.Routines;
using Beakon.Engine.Scene;
using Beakon.Engine.UI;

namespace Beakon.UI;

/// <summary>
/// The button of every rewarded-video offer: pressable with its shine on while a video is ready, showing its
/// loading indicator while none is, and neither while the owning screen has locked it
/// (<see cref="SetInteractivity"/>). The offer itself is a separate click handler, wired by the screen.
/// </summary>
public sealed class RewardedVideoButton : Behaviour
{
    public const string Shine_Bool = "Shine";

    public Button? button;
    public SceneObject? loadingObject;
    public Animator? shineAnimator;

    private Routine? loadingCoroutine;
    private bool isInteractable = true;
    private bool isSubscribed;
    private bool hasClickHandler;

    public bool IsLoading { get; private set; }
    public bool IsInteractable => isInteractable;

    private static bool IsAdReady => AdsManager.Instance.AdMediator is { IsRewardedAdLoaded: true };

    /// <summary>Locks (false) or unlocks the offer, e.g. while a request runs.</summary>
    public void SetInteractivity(bool interactable)
    {
        isInteractable = interactable;
        var ready = IsAdReady;
        if (button is not null) button.Interactable = interactable && ready;
        loadingObject?.SetActive(interactable && !ready);
        SetShine(button?.Interactable ?? false);
    }

    protected override void OnStarted()
    {
        if (isSubscribed) return;
        AdMediator.OnRewardedAdAvailabilityChanged += OnAvailabilityChanged;
        isSubscribed = true;
    }

    protected override void OnEnabled() => StartRoutine(CR_WaitForAdsManager());

    protected override void OnDisabled()
    {
        StopRoutine(loadingCoroutine);
        loadingCoroutine = null;
        if (hasClickHandler) button?.OnClick.RemoveListener(OnClicked);
        hasClickHandler = false;
    }

    protected override void OnDestroyed()
    {
        if (isSubscribed) AdMediator.OnRewardedAdAvailabilityChanged -= OnAvailabilityChanged;
        isSubscribed = false;
    }

    private IEnumerator CR_WaitForAdsManager()
    {
        while (!AdsManager.HasInstance) yield return null;
        CheckForAd();
        if (button is null || hasClickHandler) yield break;
        button.OnClick.AddListener(OnClicked);
        hasClickHandler = true;
    }

    private void OnAvailabilityChanged(bool availability) => CheckForAd();

    private void CheckForAd()
    {
        if (IsAdReady)
        {
            HandleLoadComplete();
            return;
        }
        StopRoutine(loadingCoroutine);
        loadingCoroutine = StartRoutine(CR_WaitForAd());
    }

    private IEnumerator CR_WaitForAd()
    {
        HandleLoadStart();
        while (!IsAdReady) yield return null;
        HandleLoadComplete();
    }

    private void HandleLoadStart()
    {
        IsLoading = true;
        if (button is not null) button.Interactable = false;
        loadingObject?.SetActive(isInteractable);
        SetShine(false);
    }

    private void HandleLoadComplete()
    {
        IsLoading = false;
        loadingObject?.SetActive(false);
        if (button is not null) button.Interactable = isInteractable;
        SetShine(isInteractable);
    }

    private void OnClicked()
    {
        StopRoutine(loadingCoroutine);
        loadingCoroutine = null;
        CheckForAd();
    }

    private void SetShine(bool on) => shineAnimator?.SetBool(Shine_Bool, on);

    // ---- the house look ----------------------------------------------------------------------------

    /// <summary>
    /// A rewarded-video button in the house style: an accent pill with a play mark and a label, a pulsing ring
    /// while no video is ready, and a glint that the "Shine" parameter shows.
    /// </summary>
    public static RewardedVideoButton Create(RectTransform parent, string name, string label, Vector2? size = null, Vector2? position = null)
    {
        var sz = size ?? new Vector2(660f, 140f);
        var b = UIFactory.Button(parent, name, label, sz, position);
        var background = b.GetComponent<Image>()!;
        background.Color = UIFactory.Accent;
        var text = b.Object.GetComponentInChildren<TextLabel>()!;
        text.Color = Color.FromHex("#20323C");
        // Kept clear of the play mark on the left and the pulsing loading ring on the right.
        text.RectTransform.Stretch(left: sz.Y * 0.9f, right: sz.Y * 0.9f);

        var play = UIFactory.Image(background.RectTransform, "Play", Color.White, Sprites.Arrow, new Vector2(sz.Y * 0.5f));
        play.RaycastTarget = false;
        play.RectTransform.SetAnchors(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f));
        play.RectTransform.AnchoredPosition = new Vector2(sz.Y * 0.6f, 0f);

        var loading = UIFactory.Image(background.RectTransform, "Loading", text.Color, Sprites.Ring, new Vector2(sz.Y * 0.55f));
        loading.RaycastTarget = false;
        loading.RectTransform.SetAnchors(new Vector2(1f, 0.5f), new Vector2(1f, 0.5f));
        loading.RectTransform.AnchoredPosition = new Vector2(-sz.Y * 0.55f, 0f);
        loading.Object.AddComponent<LoadingPulse>();

        var glint = UIFactory.Image(background.RectTransform, "Shine", Color.White, Sprites.Star, new Vector2(sz.Y * 0.4f));
        glint.RaycastTarget = false;
        glint.RectTransform.SetAnchors(new Vector2(1f, 1f), new Vector2(1f, 1f));
        glint.RectTransform.AnchoredPosition = new Vector2(-sz.Y * 0.3f, -sz.Y * 0.25f);
        glint.SetAlpha(0f);
        var graph = new AnimatorGraph("RewardedVideoShine").Bool(Shine_Bool).Drive(Shine_Bool, glint.SetAlpha);
        graph.AddLayer("Base").AddState("Idle");
        var animator = b.Object.AddComponent<Animator>(a =>
        {
            a.Graph = graph;
            a.UseUnscaledTime = true;
        });

        return b.Object.AddComponent<RewardedVideoButton>(r =>
        {
            r.button = b;
            r.loadingObject = loading.Object;
            r.shineAnimator = animator;
        });
    }

    /// <summary>Pulses the loading ring in real time, so it moves while the game is frozen, too.</summary>
    private sealed class LoadingPulse : Behaviour
    {
        private const float Pulses_Per_Second = 1.5f;
        private const float Amplitude = 0.15f;

        protected override void OnUpdate()
        {
            var phase = MathF.Sin((float)World.Time.RealTime * Pulses_Per_Second * MathF.Tau);
            Transform.LocalScale = new Vector3(1f + Amplitude * phase);
        }
    }
}
