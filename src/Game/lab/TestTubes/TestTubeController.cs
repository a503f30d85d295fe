/*
 * Keeps a fixed row of test tube slots in step with the loaded level. OnLevelLoaded goes through
 * Load, which hands slot i the i-th liquid of the recipe or the i-th shuffled colour and paints
 * the rack rim with the same index; OnLevelHidden goes through Reset, which hides the tubes and
 * gives the rims the empty material. A novelty tube is handed OnTestTubePoured as its callback,
 * and that method feeds UsedAllTestTubes. Tubes also receive this object when loaded, and its
 * properties pass on the lab set's measurements.
 */
using Beakon.Data;
using Beakon.Engine.Mathematics;
using Beakon.Engine.Physics;
using Beakon.Engine.Rendering;
using Beakon.Engine.Scene;

namespace Beakon.Game;

/// <summary>The set of test tubes on the bench: one per liquid of the recipe, or one per colour in a novelty level.</summary>
public sealed class TestTubeController : LevelTool, ITestTubes
{
    public Transform? xMovementIndicator;
    public LabSet? labSet;
    public TestTubeBounds bounds = new();
    public List<TestTube> testTubes = [];
    /// <summary>
    /// Matched to testTubes by index; it may be the shorter list, since SetRim skips slots without
    /// a renderer.
    /// </summary>
    public List<MeshRenderer> rackRimRenderers = [];
    public SceneObject? particleCollider;
    private readonly List<TestTube> testTubesUsed = [];
    /// <summary>
    /// A private copy, so shuffling it leaves the order of the library's own collection alone.
    /// </summary>
    private readonly List<Color> cachedNoveltyColours = [];

    /// <summary>
    /// Counts against every slot, hidden ones included: with 5 slots, 4 distinct pours give false
    /// and the fifth gives true.
    /// </summary>
    public bool UsedAllTestTubes => testTubesUsed.Count == testTubes.Count;
    /// <summary>
    /// Without an indicator the threshold is negative infinity, so any finite height lies above it.
    /// </summary>
    public float HeightBeforeXMovement => xMovementIndicator?.Position.Y ?? float.NegativeInfinity;
    public float BeakerTop => labSet?.FlaskManager?.BeakerTop ?? 0f;
    public Collider? TiltCollider => labSet?.TiltCollider;
    public float TestTubeDepth => labSet?.TestTubeDepth ?? 0f;
    public float TestTubeTiltCentre => labSet?.TestTubeTiltCentre ?? 0f;
    public float TestTubeTiltHalfWidth => labSet?.TestTubeTiltHalfWidth ?? 0f;
    public float TestTubePourReach => labSet?.TestTubePourReach ?? 0f;
    public float YModRight => labSet?.TestTubeYModRight ?? 0f;
    public float YModLeft => labSet?.TestTubeYModLeft ?? 0f;
    public TestTubeBounds TestTubeBounds => bounds;

    public bool TestTubeIsControlled
    {
        get
        {
            foreach (var t in testTubes)
                if (t.IsInControl) return true;
            return false;
        }
    }

    private Material? EmptyRim => LabMaterials.Find(World, ContentManager.Instance.IngredientLibrary.Constants.emptyRackRimColour);

    protected override void OnStarted()
    {
        var colours = ContentManager.Instance.LevelLibrary.Constants.NoveltyLevelColours;
        if (colours is not null) cachedNoveltyColours.AddRange(colours);
    }

    public override LabTool Kind => LabTool.TestTubes;

    public override void OnLevelLoaded(LevelData level) => Load(level);

    public override void OnLevelHidden() => Reset();

    public void Load(LevelData levelData)
    {
        testTubesUsed.Clear();
        if (levelData is NormalLevelData normal) LoadNormal(normal);
        else if (levelData.LevelType == LevelType.Novelty) LoadNovelty();
        // Explode turns this collider off, so each load turns it on again.
        particleCollider?.SetActive(true);
    }

    private void LoadNormal(NormalLevelData level)
    {
        var liquids = new List<IngredientData>();
        foreach (var item in level.Recipe.Items)
            if (item.Ingredient is { ingredientType: IngredientType.Liquid } ingredient) liquids.Add(ingredient);

        // With 5 slots and 3 liquids, slots 0 to 2 are loaded, and 3 and 4 are hidden with the
        // empty rim; liquids past the last slot get no tube.
        for (var i = 0; i < testTubes.Count; i++)
        {
            var active = i < liquids.Count;
            testTubes[i].Object.SetActive(active);
            if (active) testTubes[i].LoadAsNormalTestTube(this, liquids[i]);
            SetRim(i, active ? LabMaterials.Find(World, liquids[i].rackRimColour) : EmptyRim);
        }
    }

    private void LoadNovelty()
    {
        if (cachedNoveltyColours.Count == 0)
        {
            var colours = ContentManager.Instance.LevelLibrary.Constants.NoveltyLevelColours;
            if (colours is not null) cachedNoveltyColours.AddRange(colours);
        }
        World.Random.Shuffle(cachedNoveltyColours);
        for (var i = 0; i < testTubes.Count; i++)
        {
            testTubes[i].Object.SetActive(true);
            if (i < cachedNoveltyColours.Count) testTubes[i].LoadAsNoveltyTestTube(this, cachedNoveltyColours[i], OnTestTubePoured);
            SetRim(i, EmptyRim);
        }
    }

    private void SetRim(int slot, Material? material)
    {
        // A null material, as from a failed lookup, leaves the rim as it was.
        if (slot < rackRimRenderers.Count && material is not null) rackRimRenderers[slot].SharedMaterial = material;
    }

    public void Reset()
    {
        testTubesUsed.Clear();
        foreach (var t in testTubes) t.Object.SetActive(false);
        for (var i = 0; i < rackRimRenderers.Count; i++) SetRim(i, EmptyRim);
        // Undoes an earlier SetActive(false) on the whole set; the tubes themselves stay hidden
        // until the next load.
        Object.SetActive(true);
    }

    /// <summary>
    /// Leaves tubes holding the given ingredient free, and freezes and sends back the other active
    /// ones; an id that matches none freezes them all.
    /// </summary>
    public void FocusTestTube(string ingredientId)
    {
        foreach (var t in testTubes)
        {
            if (!t.Object.ActiveInHierarchy) continue;
            var matches = t.IngredientId == ingredientId;
            t.SetFrozen(!matches);
            if (!matches) t.ReturnToOriginalPos(false);
        }
    }

    public void ToggleTestTubesFreeze(bool isFrozen)
    {
        foreach (var t in testTubes)
        {
            if (!t.Object.ActiveInHierarchy) continue;
            t.SetFrozen(isFrozen);
            if (isFrozen) t.ReturnToOriginalPos(false);
        }
    }

    public void ReturnAllTestTubes()
    {
        foreach (var t in testTubes) t.ReturnToOriginalPos(false);
    }

    public void SetActive(bool active) => Object.SetActive(active);

    public void Explode() => particleCollider?.SetActive(false);

    public void OnTestTubePoured(TestTube tube)
    {
        // Tubes from outside the list and repeat pours are ignored, so the count rises once per
        // tube however often it pours.
        if (testTubes.Contains(tube) && !testTubesUsed.Contains(tube)) testTubesUsed.Add(tube);
    }
}
