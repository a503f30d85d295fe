using System.Diagnostics;
using Beakon.Engine.Diagnostics;
using Beakon.Engine.Hosting;
using Beakon.Managers;

namespace Beakon.App;

/// <summary>
/// One compacting collection once the sounds are in. Rendering them leaves large buffers behind, and the large
/// object heap is not compacted on its own, so their room would stay committed all game (bench/memory.sh). The
/// process is the game's alone, so the App decides this rather than the game, whose tests share one. Idle after.
/// </summary>
public sealed class CompactionAfterSounds(SoundLoader sounds) : IFrameSystem
{
    private bool done;

    public static void Install(World world, SoundLoader sounds) => world.AddSystem(FramePhase.Render, new CompactionAfterSounds(sounds));

    public void Run(World world)
    {
        if (done || !sounds.IsInstalled) return;
        done = true;
        var clock = Stopwatch.StartNew();
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        Log.Info($"[Memory]::the sounds are in; a compacting collection took {clock.Elapsed.TotalMilliseconds:0} ms and left {GC.GetTotalMemory(forceFullCollection: false) / 1048576.0:0.0} MiB of managed heap");
    }
}
