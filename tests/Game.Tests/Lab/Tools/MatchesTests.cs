using Beakon.Data;
using Beakon.Engine.Mathematics;

namespace Beakon.Game.Tests.Lab.Tools;

/// <summary>The match, struck from the equipment tray and slid to the flask with the finger.</summary>
public sealed class MatchesTests
{
    [Fact]
    public void A_match_left_half_way_stays_put_and_only_one_pushed_past_the_end_inverts_the_mixture_and_a_second_turns_it_back()
    {
        using var game = ToolBench.Game("Level024");
        game.Pour("ruby_dye", 1.5f);
        var matches = game.Matches();
        var before = game.Flask.GetLiquidColour();
        var checkpoints = new List<TutorialState>();
        LevelManager.TutorialCheckpoint += checkpoints.Add;

        game.Tap(game.MatchesButton().Button!);
        Assert.True(game.Host.StepUntil(() => matches.match!.IsInControl, 1f), "the match never grew in");
        Assert.Equal(LevelStateController.StateControllerType.Matches, game.LevelManager.levelStateController!.CurrentState);

        game.Play(game.Hand.SlideMatch(matches, 0.5f));
        game.Host.StepSeconds(1f);
        Assert.Equal(0.5f, matches.match!.CurrentPos, 0.03f);
        Assert.True(matches.MatchControlled);
        Assert.Equal(before, game.Flask.GetLiquidColour());

        game.Play(game.Hand.SlideMatch(matches, 1.2f));
        Assert.True(game.Host.StepUntil(() => !matches.MatchControlled, 1f), "the match was not put away at the flask");
        var inverted = game.Flask.GetLiquidColour();
        AssertClose(ColourHelper.GetInverseColour(before), inverted);
        Assert.Equal(LevelStateController.StateControllerType.Mixing, game.LevelManager.levelStateController!.CurrentState);

        game.Tap(game.MatchesButton().Button!);
        Assert.True(game.Host.StepUntil(() => matches.match!.IsInControl, 1f));
        game.Play(game.Hand.SlideMatch(matches, 1.2f));
        Assert.True(game.Host.StepUntil(() => !matches.MatchControlled, 1f));
        AssertClose(before, game.Flask.GetLiquidColour());
        Assert.Equal([TutorialState.MatchSpawned, TutorialState.MixtureInversed, TutorialState.MatchSpawned, TutorialState.MixtureInversed],
            checkpoints.Where(c => c is TutorialState.MatchSpawned or TutorialState.MixtureInversed));
    }

    private static void AssertClose(Color expected, Color actual)
    {
        Assert.Equal(expected.R, actual.R, 0.02f);
        Assert.Equal(expected.G, actual.G, 0.02f);
        Assert.Equal(expected.B, actual.B, 0.02f);
    }
}
