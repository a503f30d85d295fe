using Beakon.UI;
using Torvane.Generated;
using StateType = LevelStateController.StateControllerType;

namespace Beakon.Game;

// The handlers of the tools that change the mixture without adding liquid: the Bunsen burner, the match, the salt
// sprayer and the extinguisher. Each tool runs itself; these switch the tool state, tell the screen and raise the
// tutorial checkpoints.
public sealed partial class LevelManager
{
    public IHoseTool Hose => Tools.Get<IHoseTool>(LabTool.Extinguisher);
    public ISaltSprayTool SaltSprayer => Tools.Get<ISaltSprayTool>(LabTool.SaltSpray);

    /// <summary>A solid dispenser is held and pieces are dropping.</summary>
    public bool IsSolidDispensing => Tools.Find(LabTool.Solids) is ISolidTools { IsDispensing: true };

    /// <summary>The burner's button answers only while mixing by hand, with no tube held and nothing dispensing.</summary>
    public bool BunsenButtonUninteractable => !IsActiveMixingState(MixingState.Default) || IsTestTubeControlled || IsSolidDispensing;

    // ---- the match ---------------------------------------------------------------------------------

    public void SpawnMatches()
    {
        GameSeams.Screens.MatchesSpawned();
        SetStateController(StateType.Matches);
        Checkpoint(TutorialState.MatchSpawned);
    }

    /// <summary>The match went away: mixing by hand resumes.</summary>
    public void DespawnMatches()
    {
        GameSeams.Screens.MatchesDespawned();
        SetStateController(StateType.Mixing);
        CheckMixingSubmitState();
    }

    /// <summary>The lit match reached the flask.</summary>
    public void InvertMixture()
    {
        Flask.InvertFlaskColour();
        Checkpoint(TutorialState.MixtureInversed);
    }

    // ---- the salt sprayer --------------------------------------------------------------------------

    public void SpawnSaltSprayer()
    {
        GameSeams.Screens.ToggleSaltSpraySpawned(true);
        SetStateController(StateType.SaltSpraying);
        SaltSprayer.ToggleIsSpraying(true);
        LabAudio.Play(SoundClips.SFX_2D.SaltSpray_Button);
        LabAudio.Play3D(SoundClips.SFX_3D.SaltSpray_UpDown, Flask.Transform.Position);
        LabAudio.Play3D(SoundClips.SFX_3D.SaltSpray_Active, Flask.Transform.Position);
        Checkpoint(TutorialState.SaltSpraySpawned);
    }

    /// <summary>The spray has calmed the mixture or reduced it as far as one spray may: the sprayer goes back up.</summary>
    public void VolatilityReduced()
    {
        FinishSaltSpray();
        LabAudio.Play3D(SoundClips.SFX_3D.SaltSpray_UpDown, Flask.Transform.Position);
        LabAudio.Stop(SoundClips.SFX_3D.SaltSpray_Active);
        Checkpoint(TutorialState.MixtureStable);
    }

    public void FinishSaltSpray()
    {
        SaltSprayer.ToggleIsSpraying(false);
        SetStateController(StateType.Mixing);
        GameSeams.Screens.ToggleSaltSpraySpawned(false);
        CheckMixingSubmitState();
    }

    /// <summary>The mixture is submitted: a spray under way stops where it is.</summary>
    public void ForceStopSaltSpray()
    {
        if (IsActiveMixingState(MixingState.SaltSpraying)) SaltSprayer.ToggleIsSpraying(false);
    }

    // ---- the extinguisher --------------------------------------------------------------------------

    /// <summary>The extinguisher button: the hose comes out, the countdown stops and one extinguisher is spent.</summary>
    public void SpawnExtinguisher()
    {
        var hose = Hose;
        if (hose.IsSpawned) return;
        hose.Spawn();
        CurrentLabSet.SpawnExtinguisher();
        (GameManager.Instance.UserData ?? throw new InvalidOperationException("the game manager has no player record to spend an extinguisher from")).UseExtinguisher();
        SetStateController(StateType.Extinguishing);
        GameSeams.Screens.ExtinguisherSpawned();
        Checkpoint(TutorialState.FireExtinguisherSpawned);
        LabAudio.Haptic(LabHaptic.MediumImpact);
    }

    public void FireExtinguisherControlled() => Checkpoint(TutorialState.FireExtinguisherControlled);

    /// <summary>The hose has gone back.</summary>
    public void DespawnExtinguisher()
    {
        LabAudio.Play3D(SoundClips.SFX_3D.FireExtinguisher_Retract, Flask.Transform.Position);
        GameSeams.Screens.ExtinguisherDespawned();
    }
}
