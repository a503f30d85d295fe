namespace Beakon.Game;

/// <summary>
/// Where the interface, tutorial, flow and ads plug into the level flow. Each starts as the headless stand-in
/// (it keeps what it was told, so tests and the bare lab can read it) until its issue registers the real one.
/// </summary>
public static class GameSeams
{
    public static ILevelScreens Screens { get; set; } = new HeadlessLevelScreens();

    public static ITutorialRules? Tutorial { get; set; }

    public static IProgressFlow Flow { get; set; } = new DirectProgressFlow();

    /// <summary>None means no ads in this build: the game does not wait for them.</summary>
    public static IRewardedVideos? Ads { get; set; }

    /// <summary>Back to the stand-ins (a new world in a test).</summary>
    public static void Reset()
    {
        Screens = new HeadlessLevelScreens();
        Tutorial = null;
        Flow = new DirectProgressFlow();
        Ads = null;
    }
}
