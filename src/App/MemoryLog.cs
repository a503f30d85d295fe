using System.Diagnostics;
using Beakon.Engine.Diagnostics;
using Beakon.Engine.Hosting;

namespace Beakon.App;

/// <summary>
/// A headless run's memory, logged every ten minutes of play (36,000 frames), so a long run shows whether it grows:
/// the process's working set and the managed heap after a full collection.
/// </summary>
public sealed class MemoryLog
{
    public const int FramesPerSample = 36_000;

    private long frames;

    /// <summary>After each frame.</summary>
    public void AfterFrame()
    {
        if (++frames % FramesPerSample != 0) return;
        var heap = GC.GetTotalMemory(forceFullCollection: true);
        using var process = Process.GetCurrentProcess();
        var minutes = frames * HeadlessHost.FrameDelta / 60.0;
        Log.Info($"[Memory]::after {minutes:0} min of play ({frames} frames): working set {process.WorkingSet64 / 1048576.0:0.0} MiB, managed heap {heap / 1048576.0:0.0} MiB");
    }
}
