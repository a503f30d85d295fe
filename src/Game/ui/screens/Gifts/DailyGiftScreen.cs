using Beakon.Data;
using Beakon.Engine.Diagnostics;
using Beakon.Engine.Hosting;
using Beakon.Engine.Mathematics;
using Beakon.Engine.UI;
using Beakon.Game;
using Torvane.UI;
using Torvane.Utils;
using static Beakon.UI.ScreenKit;

namespace Beakon.UI;

/// <summary>The calendar of daily gifts and the player's gift day (the first unclaimed one).</summary>
public sealed record DailyGiftScreenData(IReadOnlyList<DailyGiftLibraryData> DailyGifts, int CurrentDay);

/// <summary>
/// The daily-gift calendar: the days already claimed with a tick and what they gave, today's gift to claim, and
/// the gifts still to come. A gift the player already owns is swapped for a gift-only accessory never given, and
/// that is what the claim records. Claiming shows the accessory's card; either way the flow goes on after.
/// </summary>
public sealed class DailyGiftScreen : UIScreen<DailyGiftScreenData>
{
    public const float Claim_Scale = 1.1f;
    public const float Claim_Scale_Speed = 1f;
    public const string No_Gift_Message = "No gift on day {0}. Not showing gift screen.";

    public CanvasGroup? canvasGroup;
    public List<DailyGiftGridItem> dailyGiftItems = [];
    public Button? claimButton;
    private AccessoryData? todaysAccessory;
    private readonly List<string> unlockedIds = [];

    /// <summary>Today's gift was claimed: the accessory's id. The player's record lists it.</summary>
    private static readonly WorldEvent<Action<string>> OnGiftClaimedEvent = new();
    public static event Action<string>? OnGiftClaimed { add => OnGiftClaimedEvent.Add(value); remove => OnGiftClaimedEvent.Remove(value); }

    public AccessoryData? TodaysAccessory => todaysAccessory;

    public override void Load(DailyGiftScreenData screenData, bool openOnTop)
    {
        var today = screenData.DailyGifts.FirstOrDefault(g => g.dayUnlocked == screenData.CurrentDay);
        todaysAccessory = today is null ? null : TodaysGift(today);
        if (today is null || todaysAccessory is null)
        {
            if (today is null) Log.Info(string.Format(System.Globalization.CultureInfo.InvariantCulture, No_Gift_Message, screenData.CurrentDay));
            else Log.Error($"[DailyGiftScreen]::The gift of day {today.dayUnlocked} names the accessory '{today.accessoryId}', which the accessories library does not have");
            // Nothing to give: the flow goes on instead of waiting for a screen that never opened.
            GameLink.Flow.ProgressGameFlow(false, false);
            return;
        }

        unlockedIds.Clear();
        unlockedIds.AddRange(GameLink.Player.UnlockedGiftIds);
        var accessories = ContentManager.Instance.AccessoriesLibrary;
        for (var i = 0; i < dailyGiftItems.Count; i++)
        {
            var cell = dailyGiftItems[i];
            if (i >= screenData.DailyGifts.Count)
            {
                cell.Object.SetActive(false);
                continue;
            }
            var gift = screenData.DailyGifts[i];
            var icon = gift.dayUnlocked < screenData.CurrentDay ? PastGift(accessories, i) ?? gift.AccessoryData
                : gift.dayUnlocked == screenData.CurrentDay ? todaysAccessory
                : gift.AccessoryData;
            cell.Object.SetActive(true);
            cell.Load(screenData.CurrentDay, gift.dayUnlocked, icon, gift.isSpecial);
        }

        ToggleScreenInteractivity(true);
        if (claimButton is not null) claimButton.Interactable = true;
        base.Load(screenData, openOnTop);
        UIManager.Instance.ShowScene();
        claimButton?.Transform.Pulse(Claim_Scale, Claim_Scale_Speed);
    }

    public void OnPressClaim()
    {
        if (!IsActiveView() || todaysAccessory is not { } accessory) return;
        if (claimButton is not null) claimButton.Interactable = false;
        ToggleScreenInteractivity(false);
        OnGiftClaimedEvent.Handlers?.Invoke(accessory.id);
        CloseSelf();
        UIManager.Instance.AccessoryUnlockedScreen!.Load(new AccessoryUnlockScreenData(accessory, () => GameLink.Flow.ProgressGameFlow(false, false), false));
    }

    public void OnPressNoThanks()
    {
        if (!IsActiveView()) return;
        ToggleScreenInteractivity(false);
        CloseSelf();
        GameLink.Flow.ProgressGameFlow(false, false);
    }

    public void ToggleScreenInteractivity(bool isInteractive)
    {
        if (canvasGroup is not null) canvasGroup.Interactable = isInteractive;
    }

    /// <summary>The day's own accessory, or, when the player already has it, a gift-only one that no day gives.</summary>
    private static AccessoryData? TodaysGift(DailyGiftLibraryData gift)
    {
        var owned = GameLink.Player.UnlockedAccessoryIds;
        if (!owned.Contains(gift.accessoryId)) return gift.AccessoryData;
        return ContentManager.Instance.DailyGiftLibrary.GetRandomUngiftedAccessory(owned) ?? gift.AccessoryData;
    }

    /// <summary>What the player got on the <paramref name="index"/>-th gift day, when the record says.</summary>
    private AccessoryData? PastGift(AccessoriesLibrary accessories, int index) =>
        index < unlockedIds.Count ? accessories.FindItemById(unlockedIds[index]) : null;
}

/// <summary>
/// One day of the calendar: "Day n", the gift's picture, a tick on days gone by, today standing out, and a
/// sparkle on special days still to come.
/// </summary>
public sealed class DailyGiftGridItem : Beakon.Engine.Scene.Behaviour
{
    public const string Day_Term = "DailyGiftScreen/GiftItemText";

    public string inactiveDayBg = Sprites.PanelRounded;
    public string activeDayBg = Sprites.PanelRounded;
    public Color inactiveDayColour = Look.SecondaryOnPanel;
    public Color activeDayColour = Look.Primary;
    public Color futureDayGiftColour = Color.White;
    public AccessoryPreview? giftImage;
    public TextLabel? dayLabel;
    public Image? bgImage;
    public Beakon.Engine.Scene.SceneObject? specialInactiveDayBg;
    public Beakon.Engine.Scene.SceneObject? specialActiveDayBg;
    public Beakon.Engine.Scene.SceneObject? tickImage;
    public string specialParticlesPrefab = string.Empty;
    private Beakon.Engine.Scene.SceneObject? particles;

    public bool HasParticles => particles is { IsDestroyed: false };

    public void Load(int currentDay, int dayUnlocked, AccessoryData? icon, bool isSpecial)
    {
        var isToday = dayUnlocked == currentDay;
        var isFuture = dayUnlocked > currentDay;
        if (dayLabel is not null)
        {
            dayLabel.Text = string.Format(System.Globalization.CultureInfo.InvariantCulture, T(Day_Term), dayUnlocked);
            dayLabel.Color = isToday ? Look.TextOnColour : Look.TextDark;
        }
        if (bgImage is not null)
        {
            bgImage.Sprite = isToday ? activeDayBg : inactiveDayBg;
            bgImage.Color = isToday ? activeDayColour : inactiveDayColour;
        }
        specialActiveDayBg?.SetActive(isSpecial && isToday);
        specialInactiveDayBg?.SetActive(isSpecial && !isToday);
        tickImage?.SetActive(dayUnlocked < currentDay);

        RemoveParticles();
        if (isSpecial && !string.IsNullOrEmpty(specialParticlesPrefab) && dayUnlocked >= currentDay)
        {
            particles = World.Instantiate(specialParticlesPrefab, Transform);
            particles.Transform.LocalPosition = System.Numerics.Vector3.Zero;
        }

        if (giftImage is not null)
        {
            giftImage.Show(icon);
            giftImage.Tint = isFuture ? futureDayGiftColour : Color.White;
        }
    }

    protected override void OnDisabled() => RemoveParticles();

    private void RemoveParticles()
    {
        if (particles is { IsDestroyed: false }) World.Destroy(particles);
        particles = null;
    }
}
