namespace Beakon.Engine.Hosting;

/// <summary>One frame as the host saw it: how long it took, the drawable size, and whether the window is minimised and focused.</summary>
public readonly record struct HostFrame(float Delta, int Width, int Height, bool FullScreen, bool Minimised, bool Focused)
{
    /// <summary>A frame of a headless run: the world's screen as it is, never minimised, always focused.</summary>
    public static HostFrame Headless(World world, float delta) =>
        new(delta, world.Screen.Width, world.Screen.Height, world.Screen.FullScreen, Minimised: false, Focused: true);
}

/// <summary>
/// Stands between a host and its world's frames: a recording keeps each frame the host measured, a replay gives the
/// world the recorded one instead. A host with a tape steps its world only through <see cref="FrameStepper"/>.
/// </summary>
public interface IFrameTape
{
    /// <summary>Before the frame: what the world is to see of it.</summary>
    HostFrame BeforeFrame(HostFrame measured);

    /// <summary>After the world's frame.</summary>
    void AfterFrame();
}

/// <summary>
/// Hands frames to a world: the screen's size, a pause when the window is minimised or restored, a focus change,
/// then the world's step; through the tape first when there is one. The window host and a headless replay step alike.
/// </summary>
public sealed class FrameStepper(World world)
{
    private bool minimised;
    private bool focused = true;

    public IFrameTape? Tape { get; set; }

    public void Step(HostFrame measured)
    {
        var frame = Tape?.BeforeFrame(measured) ?? measured;
        var screen = world.Screen;
        screen.Width = frame.Width;
        screen.Height = frame.Height;
        screen.FullScreen = frame.FullScreen;
        if (frame.Minimised != minimised)
        {
            minimised = frame.Minimised;
            world.SendAppPause(minimised);
        }
        if (frame.Focused != focused)
        {
            focused = frame.Focused;
            world.SendAppFocus(focused);
        }
        world.Step(frame.Delta);
        Tape?.AfterFrame();
    }
}
