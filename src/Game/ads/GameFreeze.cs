using Beakon.Engine.Hosting;
using Beakon.Game;
using Beakon.Managers;

namespace Beakon.Ads;

/// <summary>Freezes the game behind a full-screen video (time scale 0, music off) and restores it afterwards.</summary>
public static class GameFreeze
{
    public static void Freeze(World world)
    {
        world.Time.Scale = 0f;
        SoundManager.Instance.SetMusicEnabled(false);
    }

    /// <summary>Time scale back to 1; music as the player set it (on when there is no record yet).</summary>
    public static void Restore(World world)
    {
        world.Time.Scale = 1f;
        var music = world.FindBehaviour<UserData>()?.EnableMusic ?? true;
        SoundManager.Instance.SetMusicEnabled(music);
    }
}
