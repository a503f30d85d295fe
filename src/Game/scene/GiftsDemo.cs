using System.Collections;
using Beakon.Data;
using Beakon.Engine.Hosting;
using Beakon.Engine.Scene;
using Beakon.UI;

namespace Beakon.Game.Scene;

/// <summary>
/// The reward screens over the real game, each opened with the shipped content once the first level is on the
/// bench: what the App's <c>--demo gifts-…</c> entries show and what their screenshots are taken of. The player's
/// record is the data folder's, so use a fresh one.
/// </summary>
public static class GiftsDemo
{
    private const string Bench_Level = "Level001";

    private static readonly Dictionary<string, Action<GameComposition>> Openers = new(StringComparer.Ordinal)
    {
        ["gifts-box"] = game => game.UI.GiftScreen!.Load(new GiftScreenData(
            new GiftItemData(Accessory("flask_star").AccessoryLocalizationKey, Accessory("flask_star").GiftUnlockPrefab, null), true, Beakon.CustomAnalytics.RewardedAdTrigger.ClaimGift)),
        ["gifts-daily"] = OpenDailyGift,
        ["gifts-card"] = game => game.UI.AccessoryUnlockedScreen!.Load(new AccessoryUnlockScreenData(Accessory("flask_heart"), null, false)),
        ["gifts-novelty"] = game => game.UI.NoveltyPopupScreen!.Load(new NoveltyPopupScreenData(true, ContentManager.Instance.LevelLibrary.NoveltyLevelsContent[0])),
        ["trays-flask"] = game => OpenTray(game, AccessoryType.Flask),
        ["trays-rack"] = game => OpenTray(game, AccessoryType.RackSet),
        ["trays-stand"] = game => OpenTray(game, AccessoryType.Stands),
    };

    public static IEnumerable<string> Names => Openers.Keys;

    public static bool Exists(string name) => Openers.ContainsKey(name);

    public static void Build(string name, World world)
    {
        if (!Openers.TryGetValue(name, out var open))
            throw new ArgumentException($"there is no gifts demo named '{name}'; try one of: {string.Join(", ", Openers.Keys)}", nameof(name));
        var game = GameComposition.Build(world, new LabSceneOptions { StartLevelId = Bench_Level });
        using (world.BeginBuild())
            world.CreateObject("GiftsDemo").AddComponent<DemoOpener>(o => o.open = () => open(game));
    }

    /// <summary>Day 3 of the calendar, the first two days claimed.</summary>
    private static void OpenDailyGift(GameComposition game)
    {
        var player = game.Lab.UserData;
        foreach (var id in (ReadOnlySpan<string>)["rack_wood", "stand_brick"])
        {
            player.OnGiftClaimed(id);
            player.UnlockAccessory(id, false);
        }
        var gifts = ContentManager.Instance.DailyGiftLibrary.Content;
        game.UI.DailyGiftScreen!.Load(new DailyGiftScreenData(gifts, player.CurrentGiftDay));
    }

    /// <summary>A tray, through its tab, with 20 atoms to spend and a video accessory of each kind owned besides the defaults.</summary>
    private static void OpenTray(GameComposition game, AccessoryType kind)
    {
        var player = game.Lab.UserData;
        player.AddCurrency(20);
        foreach (var id in (ReadOnlySpan<string>)["flask_heart", "rack_neon", "stand_robot"]) player.UnlockAccessory(id, false);
        var footer = game.UI.InGameScreen!.normalFooter!;
        footer.Init(game.Lab.LevelManager.CurrentLevelData!);
        footer.ForceSetTab(kind);
    }

    private static AccessoryData Accessory(string id) =>
        ContentManager.Instance.AccessoriesLibrary.FindItemById(id) ?? throw new InvalidOperationException($"the shipped accessories have no '{id}'");

    /// <summary>Opens the screen once the level is on the bench and the cover has lifted.</summary>
    private sealed class DemoOpener : Behaviour
    {
        public Action? open;

        protected override void OnStarted() => StartRoutine(CR_Open());

        private IEnumerator CR_Open()
        {
            while (LevelManager.Instance.CurrentLevelData is null) yield return null;
            yield return new Engine.Routines.WaitForSeconds(1f);
            open?.Invoke();
        }
    }
}
