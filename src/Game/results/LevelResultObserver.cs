using Beakon.Data;
using Beakon.Engine.Diagnostics;
using Beakon.Engine.Scene;
using Beakon.Game;
using Beakon.Game.Scene;

namespace Beakon.Results;

/// <summary>
/// Watches one level being played, by whoever plays it, and writes its <see cref="LevelResultRecord"/> once it is
/// completed (then <see cref="Recorded"/> is raised), or when the run ends before that. Only the level's first
/// completion counts: a player who goes on to other levels changes nothing in it. It only listens to the game's
/// notifications (the level's start, completion and failure, the flask's volatility and explosion, the tools'
/// milestones) and changes nothing.
/// </summary>
public sealed class LevelResultObserver : Behaviour
{
    public string levelId = "";
    public string path = "";
    public FlaskManager? flask;

    private readonly LevelResultRecord record = new();
    private readonly bool[] used = new bool[Enum.GetValues<LabTool>().Length];
    private bool playing;
    private bool written;
    private long firstStartFrame;
    private Action<LevelData>? onStarted;
    private Action<LevelData, int, int, int, bool>? onComplete;
    private Action<LevelData, ExplodeType, int>? onFailed;
    private Action? onExplosion;
    private Action<float>? onVolatility;
    private Action<TutorialState>? onMilestone;
    private Action<float>? onEruption;

    /// <summary>The level was completed and its record written (a record that cannot be written is logged as an error).</summary>
    public event Action? Recorded;

    protected override void OnEnabled()
    {
        var watched = flask ?? throw new InvalidOperationException($"the result observer of {levelId} has no flask to watch");
        GameManager.OnLevelStarted += onStarted ??= OnLevelStarted;
        GameManager.OnLevelComplete += onComplete ??= OnLevelComplete;
        GameManager.OnLevelFailed += onFailed ??= OnLevelFailed;
        FlaskManager.OnExplosionStarted += onExplosion ??= () => record.Exploded |= playing;
        watched.OnVolatilityChanged += onVolatility ??= OnVolatilityChanged;
        LevelManager.TutorialCheckpoint += onMilestone ??= OnMilestone;
        LevelManager.OnExplodeElephantToothpaste += onEruption ??= _ => Use(LabTool.ChemicalX);
    }

    protected override void OnDisabled()
    {
        GameManager.OnLevelStarted -= onStarted;
        GameManager.OnLevelComplete -= onComplete;
        GameManager.OnLevelFailed -= onFailed;
        FlaskManager.OnExplosionStarted -= onExplosion;
        if (flask is not null) flask.OnVolatilityChanged -= onVolatility;
        LevelManager.TutorialCheckpoint -= onMilestone;
        LevelManager.OnExplodeElephantToothpaste -= onEruption;
    }

    // A run that ends before the level is completed still says how far it got.
    protected override void OnAppQuit()
    {
        if (written || record.Completed) return;
        if (record.Attempts > 0) record.Frames = World.Time.FrameCount - firstStartFrame;
        Write();
    }

    private void OnLevelStarted(LevelData level)
    {
        if (written || level.id != levelId) return;
        if (record.Attempts++ == 0)
        {
            firstStartFrame = World.Time.FrameCount;
            record.ToolsNeeded = [.. LevelNeeds.Of(level, ContentManager.Instance.EquipmentLibrary)];
            // A novelty flask's volatility only tracks its fill: no danger to record.
            if (level.LevelType == LevelType.Normal) record.PeakVolatility = 0f;
        }
        playing = true;
    }

    private void OnLevelComplete(LevelData level, int rating, int percentageMatch, int seconds, bool skipped)
    {
        if (!playing || level.id != levelId || skipped) return;
        Submitted(rating);
        record.Completed = true;
        record.Frames = World.Time.FrameCount - firstStartFrame;
        Write();
        Recorded?.Invoke();
    }

    private void OnLevelFailed(LevelData level, ExplodeType how, int seconds)
    {
        if (!playing || level.id != levelId) return;
        Submitted(0);
    }

    private void Submitted(int rating)
    {
        playing = false;
        record.Rating = rating;
        record.FillPercent = flask!.FillAmount / ContentManager.Instance.IngredientLibrary.Constants.flaskCapacity * 100f;
    }

    private void OnVolatilityChanged(float volatility)
    {
        if (playing && record.PeakVolatility is { } peak && volatility > peak) record.PeakVolatility = volatility;
    }

    private void OnMilestone(TutorialState milestone)
    {
        switch (milestone)
        {
            case TutorialState.LiquidPoured: Use(LabTool.TestTubes); break;
            case TutorialState.SolidDispensed: Use(LabTool.Solids); break;
            case TutorialState.BunsenBurnerLit: Use(LabTool.BunsenBurner); break;
            case TutorialState.MatchSpawned: Use(LabTool.Matches); break;
            case TutorialState.SaltSpraySpawned: Use(LabTool.SaltSpray); break;
            case TutorialState.FireExtinguisherSpawned: Use(LabTool.Extinguisher); break;
            case TutorialState.DropperControlled: Use(LabTool.EyeDropper); break;
            case TutorialState.DishPlaced: Use(LabTool.PetriDish); break;
            case TutorialState.MicroscopeEntered: Use(LabTool.Microscope); break;
        }
    }

    private void Use(LabTool tool)
    {
        if (playing) used[(int)tool] = true;
    }

    private void Write()
    {
        record.Level = levelId;
        record.ToolsUsed = [.. Enum.GetValues<LabTool>().Where(t => used[(int)t])];
        try
        {
            record.Write(path);
            written = true;
            Log.Info($"[LevelResult]::{levelId} {(record.Completed ? $"completed, rated {record.Rating}" : "not completed")}: written to {path}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"[LevelResult]::the result of {levelId} could not be written to {path}: {e.Message}");
        }
    }

    /// <summary>Adds an observer of <paramref name="levelId"/> to the game's world, writing its result to <paramref name="path"/>.</summary>
    public static LevelResultObserver Install(GameComposition game, string levelId, string path)
    {
        using (game.Lab.World.BeginBuild())
            return game.Lab.World.CreateObject("LevelResult").AddComponent<LevelResultObserver>(o =>
            {
                o.levelId = levelId;
                o.path = Path.GetFullPath(path);
                o.flask = game.Lab.Flask;
            });
    }
}
