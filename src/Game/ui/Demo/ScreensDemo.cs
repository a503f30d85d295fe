/*
 * Shows one interface screen at a time, filled with sample data, over a simple bench. Build looks
 * the name up in Openers, sets up the bench, the content and a scripted game link, then builds the
 * interface and leaves a DemoOpener holding the chosen action. That action runs a frame later,
 * picks its sample level from the loaded library and loads the screen. Names and Exists read the
 * same table, so a new entry there is all that a new demo needs.
 */
using System.Numerics;
using Beakon.Data;
using Beakon.Game;
using Beakon.Engine.Hosting;
using Beakon.Engine.Mathematics;
using Beakon.Engine.Rendering.Demos;
using Beakon.Engine.Routines;
using Beakon.Engine.Scene;
using System.Collections;

namespace Beakon.UI;

/// <summary>
/// The level screens over a stand-in bench, each opened with sample data from the shipped content: what the
/// App's <c>--demo screens-…</c> entries show and what their screenshots are taken of.
/// </summary>
public static class ScreensDemo
{
    /// <summary>
    /// Names match by exact case. The four level-complete entries share Result and differ only in
    /// rating and explosion: 3 with None is a pass, 0 with None a mismatch, and 0 with Volatility
    /// or Overfilled a failure of that kind.
    /// </summary>
    private static readonly Dictionary<string, Action<UIManager, LevelLibrary>> Openers = new(StringComparer.Ordinal)
    {
        ["screens-ingame"] = (ui, levels) => OpenInGame(ui, SampleLevel(levels)),
        ["screens-novelty"] = (ui, levels) => OpenInGame(ui, SampleNovelty(levels)),
        ["screens-passed"] = (ui, levels) => ui.LevelCompleteScreen!.Load(Result(SampleLevel(levels), 3, ExplodeType.None)),
        ["screens-explosion"] = (ui, levels) => ui.LevelCompleteScreen!.Load(Result(SampleLevel(levels), 0, ExplodeType.Volatility)),
        ["screens-overfill"] = (ui, levels) => ui.LevelCompleteScreen!.Load(Result(SampleLevel(levels), 0, ExplodeType.Overfilled)),
        ["screens-mismatch"] = (ui, levels) => ui.LevelCompleteScreen!.Load(Result(SampleLevel(levels), 0, ExplodeType.None)),
        ["screens-assessment"] = (ui, levels) => ui.AssessmentScreen!.Load(new AssessmentScreenData
        {
            LevelData = SampleLevel(levels),
            IsPerfectRating = true,
            IsMixtureStable = true,
            UsedAllTestTubes = false,
        }),
        ["screens-loading-error"] = (ui, levels) => ShowLoadingError(ui),
    };

    /// <summary>The loading overlay's message for a level pressed on the menu that the library does not know.</summary>
    private static void ShowLoadingError(UIManager ui)
    {
        // Unlike the other screens this overlay is not taken from the UIManager but built here on
        // its canvas. The build scope ends before Load runs, and the error text is set on the
        // overlay once it is loaded.
        LoadingScreen loading;
        using (ui.World.BeginBuild()) loading = MainMenuLayout.BuildLoading(ui.canvas!.RectTransform);
        loading.Load();
        loading.ShowErrorText(Engine.Localisation.Localisation.Translate(MainMenuScreen.Level_Missing_Term), null);
    }

    public static IEnumerable<string> Names => Openers.Keys;

    public static bool Exists(string name) => Openers.ContainsKey(name);

    public static void Build(string name, World world)
    {
        // An unknown name throws before anything is added to the world, and the message lists the
        // valid ones.
        if (!Openers.TryGetValue(name, out var open))
            throw new ArgumentException($"there is no screens demo named '{name}'; try one of: {string.Join(", ", Openers.Keys)}", nameof(name));
        ScriptedGameLink game;
        ContentManager content;
        using (world.BeginBuild())
        {
            DemoKit.AddCamera(world, new Vector3(0f, 2.2f, -5f), new Vector3(0f, 1.1f, 0.4f));
            DemoKit.AddBench(world);
            DemoKit.AddFlask(world, new Vector3(0f, 0f, 0.4f), Color.FromHex("#2FB5A8"), 0.55f);
            DemoKit.AddTestTube(world, new Vector3(-0.9f, 0f, 0f), Color.FromHex("#FF5A4F"), 0.7f);
            DemoKit.AddTestTube(world, new Vector3(0.9f, 0f, 0f), Color.FromHex("#FFC23D"), 0.5f);
            content = world.CreateObject("Content").AddComponent<ContentManager>();
            game = new ScriptedGameLink();
            // The link is static, so this replaces the current one for everything that reads it,
            // and it is in place before the interface is built.
            GameLink.Current = game;
        }
        var ui = InterfaceScene.Build(world);
        // Read only after the build scope has closed; a library that is still null stops the demo
        // here with a clear message.
        var levels = content.LevelLibrary ?? throw new InvalidOperationException("the screens demo needs the shipped level library (content/LevelLibrary.json), and it did not load");
        world.CreateObject("ScreensDemo").AddComponent<DemoOpener>(o => o.open = () =>
        {
            // In play the cover has faded long before any of these screens shows.
            ui.ShowScene();
            ui.HideSceneCanvas?.Object.SetActive(false);
            open(ui, levels);
        });
    }

    private static void OpenInGame(UIManager ui, LevelData level)
    {
        // Load comes first, then the sample state is put on the loaded screen. Normal and novelty
        // levels share this path because the footer call does nothing when there is no novelty
        // footer.
        var screen = ui.InGameScreen!;
        screen.Load(new InGameScreenData { LevelData = level });
        screen.SetCanSubmit(true);
        screen.SetVolatilityProgressBar(35f);
        screen.UpdatePercentageText();
        screen.noveltyFooter?.OnChemicalXReadyToAdd();
    }

    /// <summary>
    /// The previous rating is fixed at 1, so a rating of 3 appears as an improvement and 0 as a
    /// drop. The flask contents are mismatched in every case, even for the pass.
    /// </summary>
    private static LevelCompleteScreenData Result(NormalLevelData level, int rating, ExplodeType explode) => new()
    {
        LevelData = level,
        Rating = rating,
        PrevRating = 1,
        FlaskContents = MismatchedContents(level),
        ExplodeType = explode,
        IsMixtureStable = true,
        UsedAllTestTubes = true,
    };

    /// <summary>The first ingredient poured too freely, the others short.</summary>
    private static Dictionary<IngredientData, float> MismatchedContents(NormalLevelData level)
    {
        // With ratios 2, 1 and 1 the amounts are 2 × 2.2 × 60 = 264, then 0.55 × 60 = 33 twice. An
        // item without an ingredient is skipped, and an ingredient listed twice keeps its last
        // amount.
        var contents = new Dictionary<IngredientData, float>();
        for (var i = 0; i < level.Recipe.Items.Count; i++)
        {
            var item = level.Recipe.Items[i];
            if (item.Ingredient is { } ingredient) contents[ingredient] = item.Ratio * (i == 0 ? 2.2f : 0.55f) * 60f;
        }
        return contents;
    }

    /// <summary>A level with three ingredients or more and the salt spray, so the volatility meter shows.</summary>
    private static NormalLevelData SampleLevel(LevelLibrary levels)
    {
        // The search loosens in steps: three items and the salt spray, then three items, then the
        // first level of all. A missing equipment library makes the first test false, so the
        // second loop decides. ContentManager.Instance must exist, which holds because openers run
        // after Build.
        var equipment = ContentManager.Instance.EquipmentLibrary;
        foreach (var level in levels.NormalLevelsContent)
            if (level.Recipe.Items.Count >= 3 && equipment?.LevelIncludesEquipment(level.id, EquipmentType.SaltSpray) == true) return level;
        foreach (var level in levels.NormalLevelsContent)
            if (level.Recipe.Items.Count >= 3) return level;
        return levels.NormalLevelsContent.Count > 0 ? levels.NormalLevelsContent[0] : throw new InvalidOperationException("the level library has no normal level to show");
    }

    private static NoveltyLevelData SampleNovelty(LevelLibrary levels) =>
        levels.NoveltyLevelsContent.Count > 0 ? levels.NoveltyLevelsContent[0] : throw new InvalidOperationException("the level library has no novelty level to show");

    /// <summary>Opens the screen on the first frame, once every object of the scene has started.</summary>
    private sealed class DemoOpener : Behaviour
    {
        /// <summary>
        /// Must be set while the component is being added, since OnStarted begins the countdown to
        /// it; null opens nothing.
        /// </summary>
        public Action? open;

        protected override void OnStarted() => StartRoutine(CR_Open());

        private IEnumerator CR_Open()
        {
            yield return null;
            open?.Invoke();
        }
    }
}
