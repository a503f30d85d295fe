/*
 * Drives the camera manager directly in a lab without playing a level, then reads the outcome from
 * the animator's parameters and states, the camera's position and the objects switched on or off.
 * Parameters are checked straight after the call, while moves, flashes and shakes need the host
 * stepped first so that they have time to happen.
 */
namespace Beakon.Game.Tests.Scene;

/// <summary>The camera rig's views and switches, through the camera manager.</summary>
public sealed class CameraRigTests
{
    /// <summary>
    /// The width divided by the height is about 0.56 in the first case and 0.46 in the second, so
    /// the rig's limit for a wide screen must fall between them.
    /// </summary>
    [Theory]
    [InlineData(540, 960, true)] // 9:16
    [InlineData(540, 1170, false)] // 9:19.5
    public void The_rig_knows_a_wide_screen(int width, int height, bool wide)
    {
        using var lab = GameFixture.Lab(new() { Screen = (width, height) });
        Assert.Equal(wide, lab.Scene.CameraManager.cameraAnimator!.GetBool(CameraManager.Bool_IsWide));
    }

    /// <summary>
    /// Mixing and Complete share phase 0: the complete view is not chosen by this number but by a
    /// separate call, tested below.
    /// </summary>
    [Theory]
    [InlineData(LevelState.Mixing, 0)]
    [InlineData(LevelState.Dropper, 1)]
    [InlineData(LevelState.PetriDish, 2)]
    [InlineData(LevelState.Microscope, 3)]
    [InlineData(LevelState.Complete, 0)]
    public void Each_level_phase_has_its_camera_phase(LevelState state, int phase)
    {
        using var lab = GameFixture.Lab();
        lab.Scene.CameraManager.SetLevelProgress(state);
        Assert.Equal(phase, lab.Scene.CameraManager.cameraAnimator!.GetInt(CameraManager.Int_EyedropperPhase));
    }

    [Fact]
    public void The_rig_moves_to_the_complete_view_and_back_to_idle_for_the_next_level()
    {
        using var lab = GameFixture.Lab();
        var manager = lab.Scene.CameraManager;
        var animator = manager.cameraAnimator!;
        Assert.Equal(CameraManager.Idle_State, animator.CurrentStateName(0));
        // Kept before anything moves, as the reference for both leaving the level view and coming
        // back to exactly the same place.
        var levelView = lab.Scene.Camera.Transform.Position;

        manager.SetCameraLevelComplete();
        lab.Host.StepSeconds(1f);
        Assert.Equal("LevelComplete", animator.CurrentStateName(0));
        Assert.NotEqual(levelView, lab.Scene.Camera.Transform.Position);

        var resets = 0;
        // Subscribed only after the move to the complete view, so just the return is counted. The
        // event is static, hence the removal in the finally block: the handler would otherwise
        // outlive a failed test.
        CameraRig.OnCameraReset += Count;
        try
        {
            manager.SetCameraInLevel();
            lab.Host.StepSeconds(1f);
        }
        finally { CameraRig.OnCameraReset -= Count; }
        Assert.Equal(1, resets);
        Assert.Equal(CameraManager.Idle_State, animator.CurrentStateName(0));
        Assert.Equal(levelView, lab.Scene.Camera.Transform.Position);
        return;

        void Count() => resets++;
    }

    [Fact]
    public void A_background_index_past_the_last_hides_them_all()
    {
        using var lab = GameFixture.Lab();
        var manager = lab.Scene.CameraManager;
        // One background is shown first, otherwise the final check could pass without anything
        // having been hidden.
        manager.ChangeGameBackground(0);
        Assert.True(manager.backgrounds[0].ActiveSelf);
        // The count is one past the last valid index: with three backgrounds, 0 to 2 are valid and
        // 3 is passed.
        manager.ChangeGameBackground(manager.backgrounds.Count);
        Assert.DoesNotContain(manager.backgrounds, b => b.ActiveSelf);
    }

    [Fact]
    public void Fire_flashes_the_view_and_rumbling_shakes_it()
    {
        using var lab = GameFixture.Lab();
        var manager = lab.Scene.CameraManager;
        var flash = lab.Scene.Camera.Object.Transform.Find("FireFlash")!.Object;
        Assert.False(flash.ActiveSelf);
        manager.SetCameraFlashing(true);
        lab.Host.StepSeconds(0.5f);
        Assert.True(flash.ActiveSelf);
        manager.SetCameraFlashing(false);
        lab.Host.StepSeconds(0.6f);
        Assert.False(flash.ActiveSelf);

        // Taken once the flash is over, so the difference measured below comes from the rumbling.
        var still = lab.Scene.Camera.Transform.Position;
        manager.SetCameraRumbling(true);
        lab.Host.StepSeconds(0.5f);
        Assert.NotEqual(still, lab.Scene.Camera.Transform.Position);
    }
}
