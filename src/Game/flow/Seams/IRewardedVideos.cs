namespace Beakon.Game;

/// <summary>The ad manager as the game manager sees it; the ads issue registers it in <see cref="GameSeams.Ads"/>.</summary>
public interface IRewardedVideos
{
    /// <summary>The ad manager exists and has its mediator.</summary>
    bool IsReady { get; }
}
