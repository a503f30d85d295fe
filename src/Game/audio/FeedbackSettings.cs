using Beakon.Engine.Hosting;
using Beakon.Game;

namespace Beakon.Managers;

/// <summary>Where the sound and haptics managers find the player's switches.</summary>
internal static class FeedbackSettings
{
    /// <summary>A registered <see cref="IFeedbackSettings"/> service, else the scene's player record, else none (all on).</summary>
    public static IFeedbackSettings? Find(World world) =>
        world.TryGetService<IFeedbackSettings>() ?? (world.FindBehaviour<UserData>() is { } record ? new FromUserData(record) : null);

    private sealed class FromUserData(UserData record) : IFeedbackSettings
    {
        public bool EnableSFX => record.EnableSFX;
        public bool EnableMusic => record.EnableMusic;
        public bool EnableVibration => record.EnableVibration;
    }
}
