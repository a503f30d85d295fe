using Beakon.Data;
using Beakon.Engine.Mathematics;

namespace Beakon.Game;

// The tools of the bench as the level manager drives them between its states. Each is a level tool: it
// registers with its world's tools and loads, resets and hides itself with the level.

/// <summary>The match (lights and inverts the mixture).</summary>
public interface IMatchesTool : ILevelTool
{
    void HideMatch(bool snap);
}

/// <summary>The novelty levels' chemical X.</summary>
public interface IChemicalXTool : ILevelTool
{
    void Load();
    void Hide();
}

/// <summary>The fire volume of a flask that the hose puts out.</summary>
public interface IFireCollider
{
    /// <summary>Not extinguishing, burning, spray time 0, for this flask.</summary>
    void Load(FlaskManager flaskManager);

    float StartIntensity { set; }
}

/// <summary>The extinguisher hose.</summary>
public interface IHoseTool : ILevelTool
{
    /// <summary>Puts the hose away once every fire is out.</summary>
    void Despawn();
}

/// <summary>The salt sprayer.</summary>
public interface ISaltSprayTool : ILevelTool
{
    /// <summary>Stops a spray in progress (the mixture was submitted).</summary>
    void ForceStop();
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
