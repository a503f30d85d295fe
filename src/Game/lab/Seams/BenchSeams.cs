using System.Numerics;
using Beakon.Data;
using Beakon.Engine.Hosting;
using Beakon.Engine.Mathematics;

namespace Beakon.Game;

// The bench's display side as the simulation sees it. The flask models, tubes, racks, stands and camera rig
// implement these; the simulation and its tests need nothing else of them.

/// <summary>The camera rig's operations the simulation and the level flow call.</summary>
public interface ICameraRig
{
    void SetCameraInLevel();
    void SetCameraLevelComplete();
    void SetCameraFlashing(bool value);
    void SetCameraExplode();
    void CameraExplosionShake();
    void GenericCameraShake(float shakeIntensityLevel);
    void SetElephantToothpasteFillLevel(float fillLevel);
    void ElephantToothpasteExplode(float level);
    void ToggleMainCamera(bool isOn);
}

/// <summary>Where the camera rig registers, and its reset notification.</summary>
public static class CameraRig
{
    private static readonly WorldLocal<ICameraRig> Registered = new();

    /// <summary>The running world's rig.</summary>
    public static ICameraRig? Current { get => Registered.Value; set => Registered.Value = value; }

    /// <summary>Raised when the rig is back at its in-level idle view.</summary>
    private static readonly WorldEvent<Action> OnCameraResetEvent = new();
    public static event Action? OnCameraReset { add => OnCameraResetEvent.Add(value); remove => OnCameraResetEvent.Remove(value); }
    public static void RaiseCameraReset() => OnCameraResetEvent.Handlers?.Invoke();
}

/// <summary>A spawned flask model: animator parameters, liquid material, effects.</summary>
public interface IFlaskModel
{
    float BeakerTop { get; }
    Vector3 FlaskPosition { get; }
    bool MinFillReached { get; }
    Engine.Scene.SceneObject? MinFillLine { get; }

    void SetFillAmount(float fillAmount);
    void SetPercentageFill(float fill);
    void SetFillTarget(float fillTarget);
    void SetFillTargetReached(bool reached);
    void SetLiquidColour(Color colour);
    void LerpToInvertedColour(Color colour);
    void SetLiquidVisible(bool visible);
    void SetFlaskVisible(bool visible);
    void SetVolatility(float volatility);
    void SetBubblesSpeed(float volatility);
    void SetFlameIntensity(float intensity);
    void SetGlassCrackage(float crackage);
    void SetMixingComplete(bool complete);
    void ToggleFillLines(bool visible);
    void ToggleMaxFillLines(bool visible);
    void ToggleFillLineLabels(bool show);
    void TogglePercentageLabel(bool show);
    void ToggleExplosion(bool on);
    void SetStopperVisible(bool visible);
    void LoadFireCollider(FlaskManager flaskManager);
    void SpawnExtinguisher(float flameIntensity);
    void SpawnElephantToothpaste(float level, Color mainColour, Color stripeColour1, Color stripeColour2);
    void DestroyElephantToothpaste();
    void ScanFlask();
    void SwapFlask();
}

/// <summary>The stand under a flask assembly.</summary>
public interface IFlaskStand
{
    event Action? OnStandSpawned;

    /// <summary>The stand accessory in place, if one is spawned (the Bunsen burner is part of the tall stands).</summary>
    Engine.Scene.Transform? CurrentStandTransform { get; }

    void Load();
}

/// <summary>A one-shot effect (the match ignition over the flask).</summary>
public interface IEffect
{
    void Play();
}

/// <summary>The set of test tubes on the bench.</summary>
public interface ITestTubes : ILevelTool
{
    bool UsedAllTestTubes { get; }
    bool TestTubeIsControlled { get; }
    void SetActive(bool active);
    void FocusTestTube(string ingredientId);
    void ToggleTestTubesFreeze(bool isFrozen);
    void ReturnAllTestTubes();
    void Explode();
}

/// <summary>A rack the tubes stand in.</summary>
public interface IRackSet
{
    void Load();
}

/// <summary>The lab table's surface, tinted per level; the debug menu can give it another look.</summary>
public interface ITableSurface
{
    void SetColour(Color colour);

    void SetMaterial(Beakon.Engine.Rendering.Material material);
}
