using System.Numerics;
using Beakon.Engine.Physics;
using Beakon.Engine.Scene;

namespace Beakon.Game.Scene;

/// <summary>
/// Keeps the flask's glass (the walls and floor pieces rest on) and its trigger volume (which counts the pieces in
/// the flask) at the height of the flask in use: on the low stand for most levels, raised over the burner for the
/// levels that heat.
/// </summary>
public sealed class FlaskCatch : Behaviour
{
    public FlaskManager? flask;
    public BoxCollider? volume;
    public Transform? glass;

    /// <summary>The volume's centre when the flask stands at height 0.</summary>
    public Vector3 volumeCentre;

    private float height = float.NaN;

    protected override void OnCreated()
    {
        if (flask is null || volume is null || glass is null)
            throw new InvalidOperationException($"{Object.Name}: {nameof(FlaskCatch)} needs its flask, volume and glass");
    }

    protected override void OnFixedUpdate()
    {
        var h = flask!.CurrentFlask?.flaskContainer?.LocalPosition.Y ?? StandModels.LowHeight;
        if (h == height) return;
        height = h;
        glass!.LocalPosition = new Vector3(0f, h, 0f);
        volume!.Centre = volumeCentre + new Vector3(0f, h, 0f);
    }
}
