using Beakon.Engine.Audio;
using Beakon.Engine.Diagnostics;
using Beakon.Engine.Hosting;

namespace Beakon.Managers;

/// <summary>
/// Makes the game's sounds off the frame loop: once the first frame is drawn it renders (or reads from the
/// cache) every clip on worker threads, and installs them into the mixer on the frame after they are ready.
/// Until then the mixer knows the names as expected, so a sound asked for early is skipped without a word and
/// the music starts when it arrives. Idle once installed.
/// </summary>
public sealed class SoundLoader : IFrameSystem
{
    private readonly SoundLibrary library;
    private readonly SoundMixer mixer;
    private readonly SoundCache? cache;
    private Task<RenderedSounds>? rendering;
    private bool installed;

    private SoundLoader(SoundLibrary library, SoundMixer mixer, SoundCache? cache)
    {
        this.library = library;
        this.mixer = mixer;
        this.cache = cache;
    }

    /// <summary>Announces the library's names to the mixer and runs after each frame's draw until the sounds are in.</summary>
    public static SoundLoader Install(World world, SoundLibrary library, SoundMixer mixer, SoundCache? cache)
    {
        foreach (var name in library.Names) mixer.Expect(name);
        var loader = new SoundLoader(library, mixer, cache);
        world.AddSystem(FramePhase.Render, loader);
        return loader;
    }

    public bool IsInstalled => installed;

    public void Run(World world)
    {
        if (installed) return;
        rendering ??= Task.Run(() => library.Render(cache));
        if (!rendering.IsCompleted) return;
        installed = true;
        if (rendering.IsCompletedSuccessfully) rendering.Result.InstallInto(mixer);
        else
        {
            Log.Exception(rendering.Exception!.GetBaseException());
            foreach (var name in library.Names) mixer.Unexpect(name);
        }
        rendering = null;
    }
}
