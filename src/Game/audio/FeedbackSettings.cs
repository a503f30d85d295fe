using Beakon.Engine.Hosting;

namespace Beakon.Managers;

/// <summary>Where the sound and haptics managers find the player's switches.</summary>
internal static class FeedbackSettings
{
    /// <summary>The world's <see cref="IFeedbackSettings"/> service (the player's record registers as it), else none (all on).</summary>
    public static IFeedbackSettings? Find(World world) => world.TryGetService<IFeedbackSettings>();
}
