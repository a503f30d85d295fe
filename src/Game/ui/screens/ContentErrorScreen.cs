using System.Numerics;
using Beakon.Engine.Diagnostics;
using Beakon.Engine.Hosting;
using Beakon.Engine.UI;
using static Beakon.UI.ScreenKit;

namespace Beakon.UI;

/// <summary>
/// What the window shows instead of the game when its shipped content is broken: each broken rule with its file and
/// record, and a button that closes the game. Its texts are fixed English, since the localisation table may be what
/// is broken. Every rule is also logged.
/// </summary>
public static class ContentErrorScreen
{
    /// <summary>Rules shown on the screen; the log has them all.</summary>
    public const int ShownProblems = 8;

    public const string Title = "Beakon cannot start";
    public const string Explanation = "Some of the game's own files are damaged or missing. Installing the game again puts them right.";

    public static void Build(World world, IReadOnlyList<string> problems, Action close)
    {
        foreach (var problem in problems) Log.Error("[ContentCheck]::" + problem);
        using (world.BeginBuild())
        {
            var canvas = UIFactory.Canvas(world, "ContentErrorCanvas");
            canvas.Object.AddComponent<CanvasScalerUtility>();
            var background = UIFactory.Image(canvas.RectTransform, "Background", Look.WallTop);
            background.RectTransform.Stretch();
            background.GradientEnd = Look.WallBottom;

            var panel = UIFactory.Panel(canvas.RectTransform, "Panel", new Vector2(960f, 1560f));
            var rt = panel.RectTransform;
            Label(rt, "Title", Title, Look.HeaderSize, FontStyle.Bold, new Vector2(860f, 80f), new Vector2(0f, 650f), Look.Danger);
            var explanation = Label(rt, "Explanation", Explanation, Look.BodySize, FontStyle.Regular, new Vector2(860f, 160f), new Vector2(0f, 520f));
            explanation.Wrap = true;
            var list = Label(rt, "Problems", ProblemText(problems), Look.SmallSize, FontStyle.Regular, new Vector2(860f, 880f), new Vector2(0f, -20f));
            list.Wrap = true;
            list.Alignment = TextAnchor.UpperLeft;
            Button(rt, "Close", "Close", new Vector2(560f, Look.MainButtonHeight), new Vector2(0f, -640f), close);
        }
    }

    /// <summary>The first <see cref="ShownProblems"/> rules, one paragraph each, and how many more the log holds.</summary>
    public static string ProblemText(IReadOnlyList<string> problems)
    {
        var shown = problems.Take(ShownProblems).ToList();
        var text = string.Join("\n\n", shown);
        var more = problems.Count - shown.Count;
        return more > 0 ? $"{text}\n\n... and {more} more, all in the log (Errors.log)." : text;
    }
}
