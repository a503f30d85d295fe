using Beakon.Engine.Hosting;

namespace Beakon.Engine.Rendering;

/// <summary>
/// The cameras, renderers and blurs of one world that are on right now, kept as they enable and
/// disable so that drawing and camera look-ups walk a list instead of the scene tree.
/// </summary>
public sealed class RenderRegistry
{
    private readonly List<Camera> cameras = [];
    private readonly List<Renderer> renderers = [];
    private readonly List<BlurController> blurs = [];

    public IReadOnlyList<Camera> Cameras => cameras;
    public IReadOnlyList<Renderer> Renderers => renderers;
    public IReadOnlyList<BlurController> Blurs => blurs;

    public static RenderRegistry Of(World world)
    {
        var registry = world.TryGetService<RenderRegistry>();
        if (registry is null)
        {
            registry = new RenderRegistry();
            world.SetService(registry);
        }
        return registry;
    }

    internal void Add(Camera c) => cameras.Add(c);
    internal void Remove(Camera c) => cameras.Remove(c);
    internal void Add(Renderer r) => renderers.Add(r);
    internal void Remove(Renderer r) => renderers.Remove(r);
    internal void Add(BlurController b) => blurs.Add(b);
    internal void Remove(BlurController b) => blurs.Remove(b);
}
