namespace Beakon.Ads;

/// <summary>
/// The game manager's side of one rewarded video. The reward counts only when it was earned before the close,
/// and the caller hears exactly once whether it was: <c>onComplete(true)</c> only for a video that finished with
/// its reward.
/// </summary>
public sealed class RewardedVideoRequest
{
    private readonly Action<bool> onComplete;
    private readonly Action? onRewardedVideoWatched;

    private RewardedVideoRequest(Action<bool> onComplete, Action? onRewardedVideoWatched)
    {
        this.onComplete = onComplete;
        this.onRewardedVideoWatched = onRewardedVideoWatched;
    }

    public bool IsRewardClaimed { get; private set; }
    public bool IsClosed { get; private set; }

    /// <summary>
    /// Asks <paramref name="mediator"/> for a video. <paramref name="onRewardedVideoWatched"/> runs just before
    /// <paramref name="onComplete"/> when the video finished with its reward (the analytics completion report).
    /// With no mediator the request fails at once.
    /// </summary>
    public static RewardedVideoRequest Show(AdMediator? mediator, Action<bool> onComplete, Action? onRewardedVideoWatched = null)
    {
        var request = new RewardedVideoRequest(onComplete, onRewardedVideoWatched);
        if (mediator is null || mediator.IsDestroyed) request.OnClosed(ShowResult.Failed);
        else mediator.ShowRewardedAd(request.OnClosed, request.OnRewardClaimed);
        return request;
    }

    private void OnRewardClaimed()
    {
        if (!IsClosed) IsRewardClaimed = true;
    }

    private void OnClosed(ShowResult result)
    {
        if (IsClosed) return;
        IsClosed = true;
        var earned = result == ShowResult.Finished && IsRewardClaimed;
        IsRewardClaimed = earned;
        if (earned) onRewardedVideoWatched?.Invoke();
        onComplete(earned);
    }
}
