using System.Numerics;
using Beakon.Data;
using Beakon.Engine.Mathematics;

namespace Beakon.Game.Tests;

/// <summary>
/// A tool of a hand-made bench that does nothing but remember what it was asked, so rules that need only the
/// flask and the managers still find every tool the level names.
/// </summary>
internal sealed class StandInTool : LevelTool, ITestTubes, IEyeDropperTool, IPetriDishTool, IMicroscopeTool, IChemicalXTool,
    IHoseTool, ISaltSprayTool, IMatchesTool, ISolidTools
{
    public LabTool kind;

    /// <summary>
    /// Holds names in the order of the calls, repeats included. Arguments are not kept, so
    /// Despawn() and Despawn(bool) both appear as "Despawn".
    /// </summary>
    public List<string> Calls { get; } = [];

    public override LabTool Kind => kind;

    /// <summary>Puts a stand-in for every tool the bench does not have yet.</summary>
    public static void FillBench(Engine.Hosting.World world)
    {
        var tools = LevelTools.Of(world);
        using (world.BeginBuild())
            foreach (var kind in Enum.GetValues<LabTool>())
                if (!tools.Has(kind)) world.CreateObject("StandIn" + kind).AddComponent<StandInTool>(t => t.kind = kind);
    }

    private void Call(string name) => Calls.Add(name);

    public override void OnLevelLoaded(LevelData level) => Call(nameof(OnLevelLoaded));
    public override void OnLevelReset() => Call(nameof(OnLevelReset));
    public override void OnLevelSubmitted() => Call(nameof(OnLevelSubmitted));
    public override void OnLevelHidden() => Call(nameof(OnLevelHidden));

    public bool UsedAllTestTubes => false;
    public bool TestTubeIsControlled => false;
    public void SetActive(bool active) => Call(nameof(SetActive));
    public void FocusTestTube(string ingredientId) => Call(nameof(FocusTestTube));
    public void ToggleTestTubesFreeze(bool isFrozen) => Call(nameof(ToggleTestTubesFreeze));
    public void ReturnAllTestTubes() => Call(nameof(ReturnAllTestTubes));
    public void Explode() => Call(nameof(Explode));

    /// <summary>
    /// Together with IsLiquidChanging this describes an empty dropper at rest, even after Spawn.
    /// </summary>
    public bool IsFull => false;
    public bool IsLiquidChanging => false;
    public void Spawn() => Call(nameof(Spawn));
    public void Despawn(bool snap) => Call(nameof(Despawn));
    public void ToggleEyedropperControl(bool isInControl) => Call(nameof(ToggleEyedropperControl));

    /// <summary>
    /// Stays at 0 however much FillLiquid is asked to add, so a test that needs a filled dish has
    /// to use the real tool.
    /// </summary>
    public float FillPercentage => 0f;
    public bool IsInMicroscope => false;
    public void PrepareAndShow() => Call(nameof(PrepareAndShow));
    public void Hide() => Call(nameof(Hide));
    public void FillLiquid(Color colour, float addedAmount) => Call(nameof(FillLiquid));
    public void ToggleIsInControl(Vector2 touchPos, bool isInControl) => Call(nameof(ToggleIsInControl));

    public void Show() => Call(nameof(Show));
    public void SetButtonActive(bool active) => Call(nameof(SetButtonActive));
    public void InitiateSequence(NormalLevelData level) => Call(nameof(InitiateSequence));

    public void Load() => Call(nameof(Load));
    public void Despawn() => Call(nameof(Despawn));
    /// <summary>
    /// Does not follow Spawn, Load or Despawn. To learn whether a tool was asked to appear, read
    /// Calls.
    /// </summary>
    public bool IsSpawned => false;
    public void ToggleIsSpraying(bool isSpraying) => Call(nameof(ToggleIsSpraying));
    public void HideMatch(bool snap) => Call(nameof(HideMatch));

    public bool IsDispensing => false;
    public void StopDispensing() => Call(nameof(StopDispensing));
}

/// <summary>The table of a hand-made bench: remembers its last tint and look.</summary>
internal sealed class TableStandIn : ITableSurface
{
    public Color Colour { get; private set; }
    /// <summary>
    /// Null until the first SetMaterial, so a test can tell that no look has been set yet.
    /// </summary>
    public Beakon.Engine.Rendering.Material? Material { get; private set; }

    public void SetColour(Color colour) => Colour = colour;

    public void SetMaterial(Beakon.Engine.Rendering.Material material) => Material = material;
}
