using Beakon.Engine.Scene;

namespace Beakon.Game;

/// <summary>
/// The flask's fire as the extinguisher will find it: which flask burns, how strongly it started and how long
/// it has been sprayed. The hose's own handling arrives with the extinguisher.
/// </summary>
public sealed class FlaskFireVolume : Behaviour, IFireCollider
{
    public FlaskManager? FlaskManager { get; private set; }
    public bool IsExtinguishing { get; private set; }
    public bool IsBurning { get; private set; }
    public float SprayTime { get; private set; }
    public float StartIntensity { get; set; }

    public void Load(FlaskManager flaskManager)
    {
        FlaskManager = flaskManager;
        IsExtinguishing = false;
        IsBurning = true;
        SprayTime = 0f;
    }
}
