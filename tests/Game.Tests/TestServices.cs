using Beakon.Engine.Audio;
using Beakon.Engine.Hosting;
using Beakon.Managers;

namespace Beakon.Game.Tests;

/// <summary>What the host gives a game world before its scene: a mixer over a recording output, sound and haptics.</summary>
internal static class TestServices
{
    public static RecordingAudioOutput Install(World world)
    {
        var output = new RecordingAudioOutput();
        SoundMixer.Install(world, output);
        FeedbackServices.Build(world);
        return output;
    }
}
