using System.Numerics;
using Beakon.Engine.Hosting;
using Beakon.Engine.Rendering;

namespace Beakon.Engine.UI;

/// <summary>Rays through the world's main camera, whichever it is at the moment (none: world canvases are not hit).</summary>
public sealed class MainCameraRaycaster(World world) : IScreenRaycaster
{
    public bool TryScreenPointToRay(Vector2 screen, out Ray ray)
    {
        var camera = Camera.FindMain(world);
        if (camera is null || !camera.IsActiveAndEnabled)
        {
            ray = default;
            return false;
        }
        ray = camera.ScreenPointToRay(screen);
        return true;
    }
}
