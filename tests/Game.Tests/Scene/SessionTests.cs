/*
 * Sends the app to the background, moves the clock on and brings it back, then counts level starts
 * and sessions.
 */
using Beakon.Data;

namespace Beakon.Game.Tests.Scene;

public class SessionTests
{
    [Theory]
    [InlineData(5, false)]
    [InlineData(31, true)]
    public void Coming_back_after_half_an_hour_restarts_the_flow_between_levels(int minutesAway, bool restarts)
    {
        using var lab = GameFixture.Lab();
        var started = 0;
        Action<LevelData> onStarted = _ => started++;
        // Subscribed after the lab is up, so the first level's start is not counted.
        GameManager.OnLevelStarted += onStarted;
        try
        {
            lab.Host.World.SendAppPause(true);
            // The clock moves between pause and resume, with no frames run.
            lab.Host.Clock.Advance(TimeSpan.FromMinutes(minutesAway));
            lab.Host.World.SendAppPause(false);
            lab.Host.StepSeconds(3f);
        }
        finally { GameManager.OnLevelStarted -= onStarted; }
        Assert.Equal(restarts ? 1 : 0, started);
        Assert.Equal(restarts ? 2 : 1, lab.Scene.GameManager.UserData!.SessionCount);
    }
}
