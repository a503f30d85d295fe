using Beakon.Engine.Hosting;
using Rl = Raylib_cs.Raylib;
using EngineCamera = Beakon.Engine.Rendering.Camera;

namespace Beakon.Engine.Raylib.Rendering;

/// <summary>The 3D lab through the main camera; nothing when the main camera is off.</summary>
public sealed class ScenePass(SceneRenderer renderer) : IRenderPass
{
    public const int SceneOrder = 0;

    public int Order => SceneOrder;

    public void Draw(World world)
    {
        var camera = EngineCamera.FindMain(world);
        if (camera is null) return;
        SceneRenderer.DrawBackground(camera, Rl.GetScreenWidth(), Rl.GetScreenHeight());
        renderer.Draw(camera);
    }
}
