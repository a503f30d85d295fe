using Beakon.Data;
using Beakon.Engine.Audio;
using Beakon.Engine.Hosting;
using Beakon.Engine.Input;
using Beakon.Engine.Scene;
using Beakon.Managers;

namespace Beakon.Game.Scene;

/// <summary>
/// The lab scene as the frame benchmarks measure it: a level with a scripted player holding a tube over the
/// flask, pouring slowly enough that the pour lasts the whole measurement; or a level over the burner with the
/// burner lit, the flask burning and the hose out, which lasts as long as no one sprays.
/// </summary>
public static class LabPourBench
{
    /// <summary>The headless benchmark's level: three liquids, tubes that refill.</summary>
    public const string LevelId = "Level002";

    /// <summary>A level over the burner with the extinguisher, and a liquid hot enough to catch fire.</summary>
    public const string BurningLevelId = "Level019";

    /// <summary>Units a second: a full tube then pours for 2000 s (120 000 frames), longer than a benchmark run.</summary>
    public const float SlowPourSpeed = 0.02f;

    public static LabScene Build(World world, ScriptedInputSource pointer, string dataDirectory, string levelId = LevelId)
    {
        var scene = Compose(world, dataDirectory, levelId, SlowPour);
        AddStage<LabStage>(world, s =>
        {
            s.moment = LabStage.Moment.Pour;
            s.scene = scene;
            s.pointer = pointer;
        });
        return scene;
    }

    /// <summary>Content with tubes that pour at <see cref="SlowPourSpeed"/>.</summary>
    public static void SlowPour(ContentManager content)
    {
        var ingredients = ContentManager.GetLibrary<IngredientLibrary>();
        if (ingredients is null) return;
        ingredients.constants.pourSpeed = SlowPourSpeed;
        content.ingredientLibrary = ingredients;
    }

    public static bool IsPouring(LabScene scene) => scene.TestTubes.testTubes[0].IsPouring;

    /// <summary>The lab with the staged "burning" moment: the burner lit under a burning flask, the hose out.</summary>
    public static LabScene BuildBurning(World world, ScriptedInputSource pointer, string dataDirectory, string levelId = BurningLevelId)
    {
        var scene = Compose(world, dataDirectory, levelId, null);
        AddStage<ToolsStage>(world, s =>
        {
            s.moment = ToolsStage.Moment.Burning;
            s.scene = scene;
            s.pointer = pointer;
        });
        return scene;
    }

    /// <summary>Burning under a lit burner, with the hose out and come to rest.</summary>
    public static bool IsBurning(LabScene scene) =>
        scene.Flask.IsOnFire && scene.BunsenSet.IsSwitchedOn && scene.LevelManager.Tools.Get<HoseController>(LabTool.Extinguisher).CanControl;

    private static LabScene Compose(World world, string dataDirectory, string levelId, Action<ContentManager>? content)
    {
        // Measured silent: the mix of sounds is not what the frame is timed for.
        SoundMixer.Install(world, new RecordingAudioOutput());
        FeedbackServices.Build(world);
        return LabScene.Build(world, new LabSceneOptions { DataDirectory = dataDirectory, StartLevelId = levelId, Content = content });
    }

    private static void AddStage<TStage>(World world, Action<TStage> wire) where TStage : Behaviour, new()
    {
        using (world.BeginBuild()) world.CreateObject(typeof(TStage).Name).AddComponent<TStage>(wire);
    }
}
