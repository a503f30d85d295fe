using Beakon.Data;
using Beakon.Engine.Mathematics;

namespace Beakon.Game;

// The tools that arrive after the bench itself. The bench keeps a place for each; a tool's component
// implements its interface and is set on the lab set or level manager, which call it when present.

/// <summary>The match (lights and inverts the mixture).</summary>
public interface IMatchesTool
{
    void HideMatch(bool snap);
}

/// <summary>The novelty levels' chemical X.</summary>
public interface IChemicalXTool
{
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
public interface IHoseTool
{
    void Hide();

    /// <summary>Puts the hose away once every fire is out.</summary>
    void Despawn();
}

public interface ISaltSprayTool
{
    void Load(LevelData levelData);
    void ToggleVisible(bool isVisible);
}

public interface IEyeDropperTool
{
    bool IsFull { get; }
    bool IsLiquidChanging { get; }
    void Spawn();
    void Despawn(bool snap);
    void ToggleEyedropperControl(bool isInControl);
}

public interface IPetriDishTool
{
    /// <summary>0..1 of the dish's capacity.</summary>
    float FillPercentage { get; }
    bool IsInMicroscope { get; }
    void HideModel();
    void PrepareAndShow();
    void Hide();
    void FillLiquid(Color colour, float addedAmount);
    void ToggleIsInControl(System.Numerics.Vector2 touchPos, bool isInControl);
}

public interface IMicroscopeTool
{
    void Despawn();
    void Show();
    void Hide();
    void SetButtonActive(bool active);

    /// <summary>The camera reached the microscope: the sample sequence begins.</summary>
    void InitiateSequence(NormalLevelData level);
}

/// <summary>The solid dispensers.</summary>
public interface ISolidTools
{
    void Load(LevelData levelData);
    void Clear();

    /// <summary>Seconds the current dispenser button has been held.</summary>
    float DispenseTime { get; }

    void StopDispensing();
}

/// <summary>The elephant-toothpaste eruption spawned in a novelty flask.</summary>
public interface IElephantToothpaste
{
    void Load(float level, Color mainColour, Color stripeColour1, Color stripeColour2);
}
