/*
 * Builds two prompt screens in code, each as a scrimmed view root holding one fixed-size panel.
 * Both builders follow the same order: root and animation graph, panel contents, back key, view
 * animation, and last the screen component that the buttons call. OptionScreens runs them inside
 * one world build and then starts both screens closed. What the buttons do lies in RateAppScreen
 * and GameCompleteScreen; here they are just placed and wired.
 */
using System.Numerics;
using Beakon.Engine.Mathematics;
using Beakon.Engine.UI;
using Torvane.UI;
using static Beakon.UI.ScreenKit;

namespace Beakon.UI;

/// <summary>The rating prompt and the game-complete card on the screen canvas.</summary>
internal static class PromptsLayout
{
    private const float StarSize = 136f;
    /// <summary>
    /// Measured from centre to centre, so stars 136 wide stand 14 apart, and five of them span 736
    /// of the panel's 900.
    /// </summary>
    private const float StarSpacing = 150f;

    public static RateAppScreen BuildRateApp(RectTransform parent)
    {
        var (root, graph) = InterfaceScene.ViewRoot(parent, "RateAppScreen", scrim: true);
        // The button handlers capture this variable, not its value, so they find the component
        // assigned at the end. A press before that assignment would meet null.
        RateAppScreen screen = null!;
        var panel = UIFactory.Panel(root, "Panel", new Vector2(900f, 1120f)).RectTransform;

        // The question and the thank-you are two containers of equal size on one panel;
        // RateAppScreen shows one and hides the other.
        var asking = UIFactory.Element(panel, "Default", new Vector2(900f, 1120f));
        Label(asking, "Title", "", Look.TitleSize, FontStyle.Bold, new Vector2(800f, 100f), new Vector2(0f, 440f), Look.Primary).Localised("RateAppScreen/Title");
        Label(asking, "Subtitle", "", Look.BodySize, FontStyle.Regular, new Vector2(780f, 130f), new Vector2(0f, 290f)).Localised("RateAppScreen/Subtitle");
        var stars = new List<Image>();
        for (var i = 0; i < RateAppScreen.Star_Count; i++)
        {
            // Declared inside the loop so that each handler keeps its own number. Using i in the
            // handler would give all the stars its final value.
            var rating = i + 1;
            // Centres the row on x = 0: for five stars, i = 0 gives (0 - 2) * 150 = -300, i = 2
            // gives 0 and i = 4 gives 300.
            var x = (i - (RateAppScreen.Star_Count - 1) / 2f) * StarSpacing;
            var star = UIFactory.Image(asking, "Star" + rating, Look.TextDark.WithAlpha(0.18f), Sprites.Star, new Vector2(StarSize), new Vector2(x, 100f));
            var button = star.Object.AddComponent<Button>(b => b.TargetGraphic = star);
            button.OnClick.AddListener(() => screen.OnRatingPressed(rating));
            star.Object.AddComponent<PressFeedback>(f => f.button = button);
            star.Object.AddComponent<ButtonHapticHelper>();
            // The list must stay in left-to-right order, because ShowStars fills by index.
            stars.Add(star);
        }
        // Load makes this button unpressable until a star has been chosen.
        var rate = Button(asking, "RateButton", "", new Vector2(480f, Look.MainButtonHeight), new Vector2(0f, -130f), () => screen.OnPressRate()).Localised("RateAppScreen/RateButton");
        var later = PanelButton(asking, "LaterButton", "", new Vector2(380f, Look.SecondaryButtonHeight), new Vector2(-200f, -330f), () => screen.OnPressClose()).Localised("RateAppScreen/LaterButton");
        PanelButton(asking, "ContinueButton", "", new Vector2(380f, Look.SecondaryButtonHeight), new Vector2(200f, -330f), () => screen.OnPressContinue()).Localised("RateAppScreen/ContinueButton");

        var thanks = UIFactory.Element(panel, "Thankyou", new Vector2(900f, 1120f));
        UIFactory.Image(thanks, "Heart", Look.Accent, Sprites.Star, new Vector2(220f), new Vector2(0f, 300f)).RaycastTarget = false;
        Label(thanks, "Title", "", Look.TitleSize, FontStyle.Bold, new Vector2(800f, 100f), new Vector2(0f, 100f), Look.Primary).Localised("RateAppScreen/ThankyouTitle");
        Label(thanks, "Subtitle", "", Look.BodySize, FontStyle.Regular, new Vector2(780f, 130f), new Vector2(0f, -40f)).Localised("RateAppScreen/ThankyouSubtitle");
        // Shares its handler with the question's continue button. A rating has been given by the
        // time this one shows, so the press closes the screen without reporting a refusal.
        var done = Button(thanks, "ContinueButton", "", new Vector2(480f, Look.MainButtonHeight), new Vector2(0f, -300f), () => screen.OnPressContinue()).Localised("RateAppScreen/DoneButton");
        // Order matters: the back key takes the first pressable button, so an unanswered prompt is
        // put off for later, not declined.
        BackPresses(root.Object, later, done);

        ViewAnimation.Attach(root.Object, graph);
        screen = root.Object.AddComponent<RateAppScreen>(s =>
        {
            s.defaultContainer = asking.Object;
            s.thankyouContainer = thanks.Object;
            s.rateButton = rate;
            s.stars = stars;
        });
        return screen;
    }

    public static GameCompleteScreen BuildGameComplete(RectTransform parent)
    {
        var (root, graph) = InterfaceScene.ViewRoot(parent, "GameCompleteScreen", scrim: true);
        GameCompleteScreen screen = null!;
        var panel = UIFactory.Panel(root, "Panel", new Vector2(900f, 1180f)).RectTransform;
        // Glow, badge and atom share one centre and are created from largest to smallest, so the
        // smaller ones lie on top.
        UIFactory.Image(panel, "Glow", Look.Accent.WithAlpha(0.3f), Sprites.Circle, new Vector2(300f), new Vector2(0f, 330f)).RaycastTarget = false;
        UIFactory.Image(panel, "Badge", Look.Accent, Sprites.Badge, new Vector2(230f), new Vector2(0f, 330f)).RaycastTarget = false;
        UIFactory.Image(panel, "Atom", Color.White, Sprites.Atom, new Vector2(140f), new Vector2(0f, 330f)).RaycastTarget = false;
        Label(panel, "Title", "", Look.TitleSize, FontStyle.Bold, new Vector2(800f, 200f), new Vector2(0f, 80f), Look.Primary).Localised("GameCompleteScreen/Title");
        Label(panel, "Content", "", Look.BodySize, FontStyle.Regular, new Vector2(780f, 150f), new Vector2(0f, -110f)).Localised("GameCompleteScreen/ContentLabel");
        PanelButton(panel, "FeedbackButton", "", new Vector2(560f, Look.SecondaryButtonHeight), new Vector2(0f, -280f), () => screen.OnPressOpenEmail()).Localised("GameCompleteScreen/FeedbackButton");
        var close = Button(panel, "ContinueButton", "", new Vector2(480f, Look.MainButtonHeight), new Vector2(0f, -450f), () => screen.OnPressClose()).Localised("GameCompleteScreen/CloseButton");
        // Back acts as the continue button, so leaving that way also moves the game flow on.
        BackPresses(root.Object, close);

        ViewAnimation.Attach(root.Object, graph);
        screen = root.Object.AddComponent<GameCompleteScreen>();
        return screen;
    }
}
