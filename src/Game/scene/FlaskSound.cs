using Beakon.Data;
using Beakon.Engine;
using Beakon.UI;
using Torvane.UI;
using Torvane.Generated;

namespace Beakon.Game.Scene;

/// <summary>
/// The flask's volatility loop: the volatile-mixture sound on the flask, silent while the mixture is stable and
/// swelling to full volume as the volatility nears the point of explosion.
/// </summary>
public static class FlaskSound
{
    /// <summary>Volume for volatility as a fraction of the explode threshold: silent up to the volatile band, full at the threshold.</summary>
    public static AnimationCurve VolumeCurve() => new(new Keyframe(0f, 0f), new Keyframe(0.3f, 0f), new Keyframe(1f, 1f));

    public static FlaskSoundHelper AddTo(FlaskManager flask) => flask.Object.AddComponent<FlaskSoundHelper>(h =>
    {
        h.flaskManager = flask;
        h.levelEvents = new LevelSoundEvents();
        h.soundEffectName = SoundClips.SFX_3D.Mixture_Volatile_Loop;
        h.volumeVolatilityCurve = VolumeCurve().Evaluate;
    });

    /// <summary>
    /// A level starting (the game manager) and the assessment screen showing (when the world has one), as the
    /// loop hears them; it listens to its sources only while someone listens to it.
    /// </summary>
    private sealed class LevelSoundEvents : ILevelSoundEvents
    {
        private Action? levelStarted;
        private Action? assessmentShowing;
        private UIView? assessment;

        public event Action? OnLevelStarted
        {
            add
            {
                if (levelStarted is null) GameManager.OnLevelStarted += RaiseLevelStarted;
                levelStarted += value;
            }
            remove
            {
                levelStarted -= value;
                if (levelStarted is null) GameManager.OnLevelStarted -= RaiseLevelStarted;
            }
        }

        public event Action? OnAssessmentShowing
        {
            add
            {
                if (assessmentShowing is null)
                {
                    assessment = UIManager.HasInstance ? UIManager.Instance.AssessmentScreen : null;
                    if (assessment is not null) assessment.OnShowing += RaiseAssessmentShowing;
                }
                assessmentShowing += value;
            }
            remove
            {
                assessmentShowing -= value;
                if (assessmentShowing is not null || assessment is null) return;
                assessment.OnShowing -= RaiseAssessmentShowing;
                assessment = null;
            }
        }

        private void RaiseLevelStarted(LevelData _) => levelStarted?.Invoke();

        private void RaiseAssessmentShowing() => assessmentShowing?.Invoke();
    }
}
