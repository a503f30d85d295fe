using Beakon.Data;
using Beakon.Engine.Audio;
using Beakon.Engine.Hosting;
using Beakon.Engine.Input;
using Beakon.Managers;

namespace Beakon.Game.Scene;

/// <summary>
/// The lab scene as the frame benchmarks measure it: a level with a scripted player holding a tube over the
/// flask, pouring slowly enough that the pour lasts the whole measurement.
/// </summary>
public static class LabPourBench
{
    /// <summary>The headless benchmark's level: three liquids, tubes that refill.</summary>
    public const string LevelId = "Level002";

    /// <summary>Units a second: a full tube then pours for 2000 s (120 000 frames), longer than a benchmark run.</summary>
    public const float SlowPourSpeed = 0.02f;

    public static LabScene Build(World world, ScriptedInputSource pointer, string dataDirectory, string levelId = LevelId)
    {
        // Measured silent: the mix of sounds is not what the frame is timed for.
        SoundMixer.Install(world, new RecordingAudioOutput());
        FeedbackServices.Build(world);
        var scene = LabScene.Build(world, new LabSceneOptions
        {
            DataDirectory = dataDirectory,
            StartLevelId = levelId,
            Content = SlowPour,
        });
        using (world.BeginBuild())
            world.CreateObject("LabStage").AddComponent<LabStage>(s =>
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
}
