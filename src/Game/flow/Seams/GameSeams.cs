using Beakon.Engine.Hosting;

namespace Beakon.Game;

/// <summary>
/// Where the interface, tutorial, flow and ads plug into the level flow of the running world. A world starts
/// with the headless stand-ins (they keep what they were told, so tests and the bare lab can read them) until
/// the game's composition registers the real ones.
/// </summary>
public static class GameSeams
{
    private sealed class Seams
    {
        public ILevelScreens Screens = new HeadlessLevelScreens();
        public ITutorialRules? Tutorial;
        public IProgressFlow Flow = new DirectProgressFlow();
        public IRewardedVideos? Ads;
    }

    private static readonly WorldLocal<Seams> Current = new();

    private static Seams Of(World world)
    {
        var seams = Current.Get(world);
        if (seams is null) Current.Set(world, seams = new Seams());
        return seams;
    }

    private static Seams Running => Of(World.RequireCurrent("the level flow's seams"));

    public static ILevelScreens Screens { get => Running.Screens; set => Running.Screens = value; }

    public static ITutorialRules? Tutorial { get => Running.Tutorial; set => Running.Tutorial = value; }

    public static IProgressFlow Flow { get => Running.Flow; set => Running.Flow = value; }

    /// <summary>None means no ads in this build: the game does not wait for them.</summary>
    public static IRewardedVideos? Ads { get => Running.Ads; set => Running.Ads = value; }
}
