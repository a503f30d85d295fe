namespace Beakon.Engine.Hosting;

/// <summary>
/// Where an engine system plugs into the frame. One frame runs, in order: platform events (host), input
/// sample, fixed physics steps, pending starts, touch dispatch, <see cref="Interface"/>, updates, routines,
/// <see cref="Tweens"/>, <see cref="Animators"/>, late updates, deferred destroys, <see cref="Render"/>,
/// end-of-frame routines, pacing (host).
/// </summary>
public enum FramePhase
{
    /// <summary>Once a fixed step, after every behaviour's fixed update: integration, contacts, callbacks.</summary>
    FixedStep,
    /// <summary>Interface pointer events, after touch dispatch.</summary>
    Interface,
    Tweens,
    Animators,
    /// <summary>After late updates (layout, anchors) and before render.</summary>
    PreRender,
    Render,
}

/// <summary>An engine system stepped by the world at its phase.</summary>
public interface IFrameSystem
{
    void Run(World world);
}
