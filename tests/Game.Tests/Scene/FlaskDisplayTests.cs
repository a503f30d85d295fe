/*
 * Drives a flask model and reads back what it shows: animator parameters, renderers, screen
 * positions and pool counts. Most tests build a lab, call the flask or its model directly or pour
 * a tube, and step the host only where the result needs frames to appear. The lab's Model property
 * is looked up afresh on each read, so after a flask change it gives the new model while a local
 * still holds the old one. The missing-reference test instead assembles a bare controller on a
 * headless host.
 */
using System.Numerics;
using Beakon.Data;
using Beakon.Engine.Diagnostics;
using Beakon.Engine.Hosting;
using Beakon.Engine.Pooling;
using Beakon.Engine.Rendering;
using Beakon.Engine.Scene;

namespace Beakon.Game.Tests.Scene;

/// <summary>What the flask on the bench shows: labels, lines, bubbles, and which model stands there.</summary>
public sealed class FlaskDisplayTests
{
    /// <summary>
    /// The label cuts off the fraction: 0.455 reads 45%, where rounding to nearest would read 46%.
    /// At 1.2 the two outputs part ways, with the label at 120% and the animator's liquid height
    /// held at 1.
    /// </summary>
    [Theory]
    [InlineData(0.455f, "45%", 0.455f)] // rounds down
    [InlineData(1.2f, "120%", 1f)] // past the target the label goes on while the liquid stops at the top
    public void The_percentage_label_counts_down_to_whole_percent_and_the_liquid_caps_at_full(float ofTarget, string text, float height)
    {
        using var lab = GameFixture.Lab();
        lab.Flask.CurrentFlask!.SetFillAmount(ofTarget, 1f);
        Assert.Equal(text, lab.Model.PercentageText);
        Assert.Equal(height, lab.Model.flaskAnimator!.GetFloat(BasicFlaskController.BlendLiquidHeight), 4);
    }

    [Fact]
    public void An_empty_flask_shows_no_liquid_and_no_bubbles_before_a_pour_and_after_a_restart()
    {
        using var lab = GameFixture.Lab();
        var model = lab.Model;
        var bubbles = model.liquidFXParent!.GetComponentInChildren<ParticleSystem>()!;
        // Five frames run first, so the empty look is checked after the model has been updating
        // and not merely as spawned.
        lab.Host.Step(5);
        Assert.False(model.liquidRenderer!.IsActiveAndEnabled, "the empty flask draws a liquid floor");
        Assert.False(bubbles.IsActiveAndEnabled, "the empty flask bubbles");

        lab.Pour(lab.Tube(0), 0.6f);
        Assert.True(model.liquidRenderer.IsActiveAndEnabled);
        Assert.True(bubbles.IsActiveAndEnabled);

        lab.Scene.GameManager.ReloadLevel(false);
        // The restart is given a second of frames before the checks, and the model is then read
        // through the lab again in case the reload put another one on the bench.
        lab.Host.StepSeconds(1f);
        Assert.Equal(0f, lab.Flask.FillAmount);
        Assert.False(lab.Model.liquidRenderer!.IsActiveAndEnabled, "the restarted level shows the last level's liquid");
    }

    [Fact]
    public void The_fill_line_labels_start_clear_of_their_rings_and_of_the_glass_on_screen()
    {
        using var lab = GameFixture.Lab();
        var model = lab.Model.Object;
        // Both names are object names inside the model; Single fails the test if one is missing or
        // occurs twice.
        foreach (var (label, ring) in new[] { ("MinLabel", "MinFillLine"), ("MaxLabel", "MaxFillLine") })
        {
            var text = model.GetComponentsInChildren<Text3D>().Single(t => t.Object.Name == label);
            var line = model.GetComponentsInChildren<MeshRenderer>().Single(r => r.Object.Name == ring).WorldBounds;
            // The ring's end nearest the label is the glass's edge at that height too: the ring hugs the glass.
            var end = lab.ScreenOf(new Vector3(line.Max.X, line.Center.Y, line.Center.Z)).X;
            // The label's first letter, its width reckoned at the font's usual advance.
            var width = text.Text.Length * text.FontSize * 0.6f;
            // Finds the label's left edge in its own space. For three letters at font size 1 the
            // width is 1.8, so the edge lies at 0 when left-aligned, -1.8 when right-aligned and
            // -0.9 when centred.
            var left = text.Alignment switch { TextAlignment.Left => 0f, TextAlignment.Right => -width, _ => -width * 0.5f };
            // Going through the label's transform and the camera turns that edge into pixels, so
            // the comparison includes the model's scale and the view. The label must begin more
            // than two pixels to the right of the ring's end.
            var start = lab.ScreenOf(text.Transform.TransformPoint(new Vector3(left, 0f, 0f))).X;
            Assert.True(start > end + 2f, $"{label} starts at x {start:0}, over its ring, which ends at {end:0}");
        }
    }

    /// <summary>
    /// The two kinds of label are switched by different means: the percentage label by its object's
    /// active flag, the fill line labels by an animator bool. Turning either on must turn the other
    /// off, so both are read after the first toggle.
    /// </summary>
    [Fact]
    public void Fill_line_labels_and_the_percentage_label_take_turns()
    {
        using var lab = GameFixture.Lab();
        var model = lab.Model;
        var label = model.percentageFillLabel!.Object;
        Assert.True(lab.Level.ShowFlaskLabels);
        Assert.True(model.flaskAnimator!.GetBool(FlaskController.Bool_LabelVisible));
        Assert.False(label.ActiveSelf);

        model.TogglePercentageLabel(true);
        Assert.True(label.ActiveSelf);
        Assert.False(model.flaskAnimator.GetBool(FlaskController.Bool_LabelVisible));
        model.ToggleFillLineLabels(true);
        Assert.False(label.ActiveSelf);
    }

    [Fact]
    public void A_novelty_level_shows_only_the_percentage_label_on_its_own_flask()
    {
        // The level id is worked out before the lab is built, so the content library must be
        // available without a running scene.
        using var lab = GameFixture.Lab(new() { StartLevelId = FirstNoveltyId() });
        Assert.Equal(LevelType.Novelty, lab.Level.LevelType);
        var model = lab.Model;
        Assert.True(model.percentageFillLabel!.Object.ActiveSelf);
        Assert.False(model.flaskAnimator!.GetBool(FlaskController.Bool_LabelVisible));
        // A novelty flask also has its maximum fill mark switched off, separately from the label
        // bool above.
        Assert.True(model.flaskAnimator.GetBool(BasicFlaskController.Bool_MaxFillOff));
        Assert.Equal(4, lab.Scene.TestTubes.testTubes.Count(t => t.Object.ActiveSelf));
    }

    private static string FirstNoveltyId() => ContentManager.GetLibrary<LevelLibrary>()!.noveltyLevelsContent[0].id;

    /// <summary>
    /// The speed climbs towards its target in steps of at most BubbleChangeSpeed, so the test works
    /// out how many frames the climb needs and checks just before and just after its end.
    /// </summary>
    [Fact]
    public void Bubbles_speed_up_by_at_most_the_change_speed_each_frame()
    {
        using var lab = GameFixture.Lab();
        var model = lab.Model;
        model.SetBubblesSpeed(100f);
        var target = model.TargetBubbleSpeed;
        var start = model.CurrentBubbleSpeed;
        // A gap of 2 at 0.1 a frame needs 20 frames. Float error could make the quotient 20.00001,
        // which would round up to 21, so a thousandth is taken off before the ceiling.
        var frames = (int)MathF.Ceiling((target - start) / BasicFlaskController.BubbleChangeSpeed - 1e-3f);
        // A short climb would prove little, and a target equal to the start would give no frames
        // to step at all.
        Assert.True(frames > 10, $"the curve gives {target}");
        lab.Host.Step(frames - 1);
        Assert.True(model.CurrentBubbleSpeed < target);
        // One frame would complete the climb; the second is slack for rounding and also shows that
        // the speed stays at the target.
        lab.Host.Step(2);
        Assert.Equal(target, model.CurrentBubbleSpeed, 4);
        // By now the bubble texture has been scrolling for all those frames, and its vertical
        // offset must still lie within a single tile.
        var offset = model.liquidRenderer!.Material.GetTextureOffset(BasicFlaskController.BubbleMainOffset);
        Assert.InRange(offset.Y, 0f, 1f);
    }

    [Fact]
    public void Changing_the_flask_returns_the_old_model_to_the_accessories_pool_and_reuses_it()
    {
        using var lab = GameFixture.Lab();
        var accessories = ContentManager.Instance!.AccessoriesLibrary!;
        var pool = lab.Host.World.Pools().Get("Accessories");
        var classic = lab.Model.Object;
        Assert.Equal("Model_FlaskClassic", classic.TemplateName);

        // The swap must hand the old model back before it is forgotten: it goes inactive and
        // counts as the one idle instance of its template.
        lab.Flask.CurrentFlask!.SpawnNewFlask(accessories.GetFlaskDataFromId("flask_round"));
        Assert.Equal("Model_FlaskRound", lab.Model.Object.TemplateName);
        Assert.False(classic.ActiveSelf);
        Assert.Equal(1, pool.IdleCount("Model_FlaskClassic"));

        lab.Flask.CurrentFlask.SpawnNewFlask(accessories.GetFlaskDataFromId("flask_classic"));
        // Being the same instance, together with an idle count back at 0, shows that the model
        // came out of the pool and was not created anew.
        Assert.Same(classic, lab.Model.Object);
        Assert.Equal(0, pool.IdleCount("Model_FlaskClassic"));
    }

    [Fact]
    public void With_no_flask_data_the_first_default_flask_is_spawned_and_becomes_the_players()
    {
        using var lab = GameFixture.Lab();
        // Another flask is selected first, so finding flask_classic selected at the end proves
        // that the fallback wrote the choice to the user data.
        lab.Scene.UserData.SetSelectedFlask("flask_round");
        lab.Flask.CurrentFlask!.SpawnNewFlask(null);
        Assert.Equal("Model_FlaskClassic", lab.Model.Object.TemplateName);
        Assert.Equal("flask_classic", lab.Scene.UserData.SelectedFlaskId);
    }

    /// <summary>
    /// Templates are looked up by the names in the content, so a misspelt or forgotten one is
    /// caught here without spawning each accessory. The name doubles as the failure message. Flasks
    /// need a second template for their pieces, and stands one for the tall burner version.
    /// </summary>
    [Fact]
    public void Every_accessory_the_content_names_has_a_template()
    {
        using var lab = GameFixture.Lab();
        var accessories = ContentManager.Instance!.AccessoriesLibrary!;
        var templates = lab.Host.World.Templates;
        foreach (var flask in accessories.flaskAccessoryData)
        {
            Assert.True(templates.Contains(flask.prefab), flask.prefab);
            Assert.True(templates.Contains(flask.gibsPrefab), flask.gibsPrefab);
        }
        foreach (var rack in accessories.rackSetAccessoryData) Assert.True(templates.Contains(rack.prefab), rack.prefab);
        foreach (var stand in accessories.standAccessoryData)
        {
            Assert.True(templates.Contains(stand.prefab), stand.prefab);
            Assert.True(templates.Contains(stand.bunsenTallPrefab), stand.bunsenTallPrefab);
        }
    }

    [Fact]
    public void Selecting_the_stand_already_shown_spawns_nothing_and_raises_nothing()
    {
        using var lab = GameFixture.Lab();
        var stand = lab.Scene.StandardSet.Object.GetComponentInChildren<FlaskStand>()!;
        var shown = stand.CurrentStandTransform;
        var spawned = 0;
        stand.OnStandSpawned += Count;
        // Passing the data of the stand on show must leave its transform untouched and the event
        // silent.
        stand.OnStandChanged(stand.CurrentStandData, false);
        Assert.Equal(0, spawned);
        Assert.Same(shown, stand.CurrentStandTransform);

        // A different stand does raise the event, once, which shows that the zero above did not
        // come from a dead subscription.
        stand.OnStandChanged(ContentManager.Instance!.AccessoriesLibrary!.GetStandDataFromId("stand_brick"), false);
        Assert.Equal(1, spawned);
        Assert.Equal("Model_StandBrick", stand.CurrentStandTransform!.Object.TemplateName);
        stand.OnStandSpawned -= Count;
        return;

        void Count() => spawned++;
    }

    /// <summary>
    /// Each row gives the references that are set, then the one error expected. The rows follow the
    /// order in which the controller checks, so adding or moving a check means changing them; the
    /// last row sets explosion and swap too, because those are checked before the fire collider.
    /// </summary>
    public static TheoryData<string, string> MissingReferences => new()
    {
        { "", "Broken: beakerGameObject does not have a SceneObject assigned" },
        { "beaker", "Broken: liquidRenderer does not have a Renderer assigned" },
        { "beaker,liquid", "Broken: flaskAnimator does not have a Animator assigned" },
        { "beaker,liquid,animator,explosion,swap", "Broken: fireCollider does not have a FireCollider assigned" },
    };

    [Theory]
    [MemberData(nameof(MissingReferences))]
    public void A_flask_model_missing_a_reference_names_the_first_one(string present, string message)
    {
        using var host = new HeadlessHost();
        TestServices.Install(host.World);
        // The capture has to exist before the controller is added, because the error is logged
        // during AddComponent.
        using var log = new LogCapture(host.World);
        var world = host.World;
        var o = world.CreateObject("Broken");
        var parts = present.Split(',', StringSplitOptions.RemoveEmptyEntries);
        // The references are filled in by the callback so that they are in place when the
        // controller checks them. No frame is stepped afterwards, so the check must happen within
        // this call.
        var model = o.AddComponent<FlaskController>(c =>
        {
            if (parts.Contains("beaker")) c.beakerGameObject = world.CreateObject("Glass", o.Transform);
            if (parts.Contains("liquid")) c.liquidRenderer = world.CreateObject("Liquid", o.Transform).AddComponent<MeshRenderer>();
            if (parts.Contains("animator")) c.flaskAnimator = world.CreateObject("Animator", o.Transform).AddComponent<Engine.Animation.Animator>();
            if (parts.Contains("explosion")) c.explosionParent = world.CreateObject("Explosion", o.Transform);
            if (parts.Contains("swap")) c.swapParent = world.CreateObject("Swap", o.Transform).AddComponent<ParticleSystem>();
        });
        // Comparing the whole list shows that checking stops at the first missing reference: one
        // error, however many are absent. The controller then switches itself off.
        Assert.Equal([message], log.Messages(LogType.Error));
        Assert.False(model.Enabled);
    }
}
