using Beakon.Engine.Hosting;

namespace Beakon.Engine.Animation;

/// <summary>Steps every active, enabled animator of a world in creation order, in the animators phase.</summary>
public sealed class AnimatorSystem : IFrameSystem
{
    private readonly List<Animator?> animators = [];
    private bool needsCompaction;

    /// <summary>The world's animator system, registered as a service and a frame system on first use.</summary>
    public static AnimatorSystem Install(World world)
    {
        var system = world.TryGetService<AnimatorSystem>();
        if (system is not null) return system;
        system = new AnimatorSystem();
        world.SetService(system);
        world.AddSystem(FramePhase.Animators, system);
        return system;
    }

    internal void Register(Animator animator) => animators.Add(animator);

    internal void Unregister(Animator animator)
    {
        var i = animators.IndexOf(animator);
        if (i < 0) return;
        animators[i] = null;
        needsCompaction = true;
    }

    void IFrameSystem.Run(World world)
    {
        var unscaled = world.Time.UnscaledDelta;
        var scaled = world.Time.Delta;
        // Animators made by an event handler this frame wait for the next one.
        var count = animators.Count;
        for (var i = 0; i < count; i++)
        {
            var a = animators[i];
            if (a is { IsActiveAndEnabled: true }) a.Step(unscaled, scaled);
        }
        if (!needsCompaction) return;
        animators.RemoveAll(static a => a is null);
        needsCompaction = false;
    }
}
