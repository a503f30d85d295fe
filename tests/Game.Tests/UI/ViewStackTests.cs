/*
 * Checks ScreenManager as a plain stack machine, with recording views in place of real screens.
 * The views A, B and C write each callback into one shared calls list, so the order across views
 * is tested as well as the calls themselves. LogCapture collects what the manager logs, and
 * LogLines keeps only its lines, without their prefix. The theory builds a start stack, clears
 * both records, runs one operation and compares calls, stack and log with the row of Cases.
 */
using Beakon.Engine.Diagnostics;
using Beakon.Engine.Hosting;
using Beakon.Engine.Platform;
using Torvane.UI;

namespace Beakon.Game.Tests.UI;

/// <summary>The stack rules of the screen manager: what each operation calls on the views and logs.</summary>
public sealed class ViewStackTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly List<string> calls = [];
    private readonly Dictionary<string, RecordingView> views = [];
    private readonly ScreenManager manager;

    public ViewStackTests()
    {
        // The capture starts before the manager is created and is disposed before the host whose
        // world it was given.
        log = new LogCapture(host.World);
        // The stack narrates itself only in a development build.
        PlatformServices.Install(host.World, new AppInfo(Path.GetTempPath()) { IsDebugBuild = true });
        manager = host.World.CreateObject("Canvas").AddComponent<ScreenManager>(m => m.isDebugging = true);
        foreach (var name in new[] { "A", "B", "C" }) views[name] = new RecordingView(name, calls);
    }

    public void Dispose()
    {
        log.Dispose();
        host.Dispose();
    }

    private readonly LogCapture log;

    private IEnumerable<string> LogLines =>
        log.Messages().Where(m => m.StartsWith("[ScreenManager]:: ", StringComparison.Ordinal)).Select(m => m["[ScreenManager]:: ".Length..]);

    /// <summary>
    /// An operation on the bottom view shows the rules best. Pop and close leave a last view alone,
    /// while goto pops down to one view and swaps that one only if it is not the target. From "A
    /// B", goto C exits B, refocuses A, then exits A and enters C. From "B A", goto A even exits A
    /// and enters it again, because A was not at the bottom.
    /// </summary>
    public static TheoryData<string, string, string, string, string> Cases => new()
    {
        // start stack (bottom first), operation, expected calls, expected stack, expected log lines
        { "A B", "push A", "", "A B", "" },
        { "A", "push B", "A.Defocus(B) B.Enter", "A B", "Defocused View (A)|Entered View (B)" },
        { "", "push A", "A.Enter", "A", "Entered View (A)" },
        { "A", "pop", "", "A", "" },
        { "", "pop", "", "", "" },
        { "A B", "pop", "B.Exit A.Refocus(B)", "A", "Exited View (B)|Refocused View (A)" },
        { "A B C", "pop", "C.Exit B.Refocus(C)", "A B", "Exited View (C)|Refocused View (B)" },
        { "A B", "goto A", "B.Exit A.Refocus(B)", "A", "Exited View (B)|Refocused View (A)" },
        { "B", "goto A", "B.Exit A.Enter", "A", "Exited View (B)|Entered View (A)" },
        { "A", "goto A", "", "A", "" },
        { "", "goto A", "A.Enter", "A", "Entered View (A)" },
        { "A B", "goto C", "B.Exit A.Refocus(B) A.Exit C.Enter", "C", "Exited View (B)|Refocused View (A)|Exited View (A)|Entered View (C)" },
        { "B A", "goto A", "A.Exit B.Refocus(A) B.Exit A.Enter", "A", "Exited View (A)|Refocused View (B)|Exited View (B)|Entered View (A)" },
        // A view closes itself wherever it is; the bottom stays, and a view not in the stack (closing already) closes nothing.
        { "A B", "close B", "B.Exit A.Refocus(B)", "A", "Exited View (B)|Refocused View (A)" },
        { "A B C", "close B", "B.Exit", "A C", "Exited View (B)" },
        { "A B", "close C", "", "A B", "" },
        { "A B", "close A", "", "A B", "" },
        { "A", "close A", "", "A", "" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Operations_follow_the_stack_rules(string start, string operation, string expectedCalls, string expectedStack, string expectedLog)
    {
        foreach (var name in Split(start, ' ')) manager.PushView(views[name]);
        // The pushes that built the start stack recorded calls and log lines of their own; without
        // clearing, they would be counted as the operation's.
        calls.Clear();
        log.Clear();

        var parts = operation.Split(' ');
        switch (parts[0])
        {
            case "push": manager.PushView(views[parts[1]]); break;
            case "pop": manager.PopView(); break;
            case "goto": manager.GoToView(views[parts[1]]); break;
            case "close": manager.CloseView(views[parts[1]]); break;
        }

        Assert.Equal(Split(expectedCalls, ' '), calls);
        Assert.Equal(Split(expectedStack, ' '), StackBottomFirst());
        Assert.Equal(Split(expectedLog, '|'), LogLines);
    }

    [Fact]
    public void Active_and_covered_answer_for_the_top_and_for_anywhere_in_the_stack()
    {
        // With an empty stack the active view is null, so asking about null answers true.
        Assert.True(manager.IsActiveView(null));
        Assert.False(manager.IsActiveView(views["A"]));
        manager.PushView(views["A"]);
        manager.PushView(views["B"]);
        Assert.True(manager.IsActiveView(views["B"]));
        Assert.False(manager.IsActiveView(views["A"]));
        Assert.True(manager.IsActiveOrCovered(views["A"]));
        Assert.False(manager.IsActiveOrCovered(views["C"]));
    }

    [Fact]
    public void Log_lines_are_written_only_when_debugging()
    {
        // The build still counts as a debug build here, so this flag alone has to silence the
        // manager.
        manager.isDebugging = false;
        manager.PushView(views["A"]);
        manager.PushView(views["B"]);
        manager.PopView();
        Assert.Empty(LogLines);
    }

    /// <summary>
    /// Relies on manager.Stack listing the bottom view first, the order in which Cases writes its
    /// stacks.
    /// </summary>
    private List<string> StackBottomFirst()
    {
        var names = new List<string>();
        foreach (var view in manager.Stack) names.Add(view.Name);
        return names;
    }

    /// <summary>
    /// Splitting an empty string yields one empty entry, not none. Without this check an empty
    /// start stack would look up a view named "" and throw.
    /// </summary>
    private static string[] Split(string text, char separator) =>
        text.Length == 0 ? [] : text.Split(separator);

    /// <summary>
    /// Writes calls in the notation of Cases, with the other view in brackets: "A.Refocus(B)" means
    /// A came back to the top as B left.
    /// </summary>
    private sealed class RecordingView(string name, List<string> calls) : IViewState
    {
        public string Name { get; } = name;

        public void Enter() => calls.Add(Name + ".Enter");

        public void Exit() => calls.Add(Name + ".Exit");

        public void Refocus(IViewState fromState) => calls.Add($"{Name}.Refocus({fromState.Name})");

        public void Defocus(IViewState toState) => calls.Add($"{Name}.Defocus({toState.Name})");
    }
}
