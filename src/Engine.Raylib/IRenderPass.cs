using Beakon.Engine.Hosting;

namespace Beakon.Engine.Raylib;

/// <summary>
/// One pass of the window's fixed pass list (3D scene, blurred microscope view, scene cover, screen
/// interface). The host draws every registered pass each frame in ascending <see cref="Order"/>,
/// between its BeginDrawing and EndDrawing.
/// </summary>
public interface IRenderPass
{
    /// <summary>Scene 0, blurred view 100, scene cover 200, interface 300.</summary>
    int Order { get; }

    void Draw(World world);
}
