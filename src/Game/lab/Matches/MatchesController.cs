using Beakon.Data;
using Beakon.Engine.Input;
using Beakon.Engine.Tweening;
using Beakon.UI;

namespace Beakon.Game;

/// <summary>
/// The matches on the bench. The matches button lights one: it grows in at the start of its slide and, once
/// grown, follows the finger towards the flask. It is put away when it reaches the flask, when the bench is
/// cleared and when mixing is over.
/// </summary>
public sealed class MatchesController : LevelTool, IMatchesTool
{
    public const float Scale_Time = 0.5f;

    public Match? match;
    public MatchesBounds bounds = new();
    private bool matchControlled;
    private bool listening;
    private Action? onMatchButtonPressed;
    private Action<LevelState>? onLevelStateChanged;

    public override LabTool Kind => LabTool.Matches;

    /// <summary>A match has been lit and not yet put away.</summary>
    public bool MatchControlled => matchControlled;

    protected override void OnCreated()
    {
        base.OnCreated();
        if (match is null) Engine.Diagnostics.Log.Error(Name + ": match does not have a Match assigned");
        MatchesButton.OnMatchButtonPressed += onMatchButtonPressed ??= LightMatch;
        LevelManager.OnLevelStateChanged += onLevelStateChanged ??= OnLevelStateChanged;
        match?.Object.SetActive(false);
    }

    protected override void OnDestroyed()
    {
        base.OnDestroyed();
        MatchesButton.OnMatchButtonPressed -= onMatchButtonPressed;
        LevelManager.OnLevelStateChanged -= onLevelStateChanged;
        StopListening();
    }

    public override void OnLevelLoaded(LevelData level) => HideMatch(true);

    public override void OnLevelReset() => HideMatch(true);

    public override void OnLevelHidden() => HideMatch(true);

    private void OnLevelStateChanged(LevelState state)
    {
        if (state != LevelState.Mixing) HideMatch(true);
    }

    /// <summary>The matches button was pressed: a match grows in, and follows the finger once grown.</summary>
    public void LightMatch()
    {
        if (match is null) return;
        var m = match;
        m.Object.SetActive(true);
        m.Transform.StopTweens();
        m.Transform.LocalScale = System.Numerics.Vector3.Zero;
        matchControlled = true;
        m.Init(this, LevelManager.Instance.CurrentLevelData?.UsesBunsen == true);
        m.Transform.ScaleTo(1f, Scale_Time).SetEase(Ease.OutBack).OnComplete(TakeControl);
    }

    private void TakeControl()
    {
        if (!matchControlled || match is null) return;
        if (!listening) World.Input.FingerUpdate += OnFingerUpdate;
        listening = true;
        match.SetInControl(true);
    }

    private void OnFingerUpdate(Finger finger) => match?.OnFingerUpdate(finger, bounds);

    /// <summary>Shrinks the match away (at once when <paramref name="snap"/>); mixing by hand resumes when it is gone.</summary>
    public void HideMatch(bool snap)
    {
        if (match is null) return;
        var t = match.Transform;
        t.StopTweens();
        if (snap || !match.Object.ActiveSelf)
        {
            t.LocalScale = System.Numerics.Vector3.Zero;
            PutAway();
            return;
        }
        t.ScaleTo(0f, Scale_Time).SetEase(Ease.InBack).OnComplete(PutAway);
    }

    private void PutAway()
    {
        match!.Object.SetActive(false);
        match.SetInControl(false);
        StopListening();
        if (!matchControlled) return;
        matchControlled = false;
        LevelManager.Instance.DespawnMatches();
    }

    private void StopListening()
    {
        if (!listening) return;
        World.Input.FingerUpdate -= OnFingerUpdate;
        listening = false;
    }
}
