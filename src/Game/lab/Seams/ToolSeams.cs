using Beakon.Data;
using Beakon.Engine.Mathematics;

namespace Beakon.Game;

// The tools of the bench as the level manager drives them between its states. Each is a level tool: it
// registers with its world's tools and loads, resets and hides itself with the level.

/// <summary>The match: struck from the equipment tray, slid to the flask to invert the mixture's colour.</summary>
public interface IMatchesTool : ILevelTool
{
    /// <summary>Puts the match away, shrinking it (or at once when <paramref name="snap"/>).</summary>
    void HideMatch(bool snap);
}

/// <summary>The novelty levels' chemical X.</summary>
public interface IChemicalXTool : ILevelTool
{
    void Load();
    void Hide();
}

/// <summary>A fire volume that the hose's spray puts out: the flask's own, or a spot fire on the bench.</summary>
public interface IFireCollider
{
    /// <summary>Not extinguishing, burning, spray time 0, for this flask.</summary>
    void Load(FlaskManager flaskManager);

    /// <summary>The flame when the extinguisher was brought out; spraying brings it down from there.</summary>
    float StartIntensity { set; }
}

/// <summary>The extinguisher hose.</summary>
public interface IHoseTool : ILevelTool
{
    /// <summary>The hose is out (from its coming out until it is told to go away).</summary>
    bool IsSpawned { get; }

    /// <summary>Swings the hose in; the nozzle can be taken once it has come out.</summary>
    void Spawn();

    /// <summary>Puts the hose away once every fire is out (after the player lets go of the nozzle).</summary>
    void Despawn();
}

/// <summary>The salt sprayer.</summary>
public interface ISaltSprayTool : ILevelTool
{
    /// <summary>Brings the sprayer down and starts spraying (true), or stops it (false).</summary>
    void ToggleIsSpraying(bool isSpraying);
}

public interface IEyeDropperTool : ILevelTool
{
    bool IsFull { get; }
    bool IsLiquidChanging { get; }
    void Spawn();
    void Despawn(bool snap);
    void ToggleEyedropperControl(bool isInControl);
}

public interface IPetriDishTool : ILevelTool
{
    /// <summary>0..1 of the dish's capacity.</summary>
    float FillPercentage { get; }
    bool IsInMicroscope { get; }
    void PrepareAndShow();
    void Hide();
    void FillLiquid(Color colour, float addedAmount);
    void ToggleIsInControl(System.Numerics.Vector2 touchPos, bool isInControl);
}

public interface IMicroscopeTool : ILevelTool
{
    void Show();
    void SetButtonActive(bool active);

    /// <summary>The camera reached the microscope: the sample sequence begins.</summary>
    void InitiateSequence(NormalLevelData level);
}

/// <summary>The solid dispensers.</summary>
public interface ISolidTools : ILevelTool
{
    /// <summary>A dispenser is held and pieces are dropping.</summary>
    bool IsDispensing { get; }

    void StopDispensing();
}

/// <summary>The elephant-toothpaste eruption spawned in a novelty flask.</summary>
public interface IElephantToothpaste
{
    void Load(float level, Color mainColour, Color stripeColour1, Color stripeColour2);
}
