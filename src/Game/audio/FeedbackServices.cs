using Beakon.Engine.Hosting;

namespace Beakon.Managers;

/// <summary>The managers every scene with sound and haptics needs; the host gives the world its mixer first.</summary>
public static class FeedbackServices
{
    public static void Build(World world)
    {
        using (world.BeginBuild())
        {
            var services = world.CreateObject("FeedbackServices");
            services.AddComponent<SoundManager>();
            services.AddComponent<HapticManager>();
        }
    }
}
