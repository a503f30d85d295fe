using Beakon.Engine.Routines;

namespace Beakon.Engine.Tweening;

/// <summary>A routine wait that ends once the tween has completed or been stopped.</summary>
public sealed class WaitForTween(Tween tween) : ICustomWait
{
    public bool KeepWaiting => tween.IsRunning;
}
