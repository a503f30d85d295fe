using Beakon.Engine.Audio;
using Beakon.Engine.Scene;
using Beakon.Managers;

namespace Beakon.Game;

/// <summary>What the flask loop follows on the flask: its volatility, its explosion and whether it holds liquid.</summary>
public interface IFlaskSoundSource
{
    event Action<float>? OnVolatilityChanged;
    event Action? OnExplode;

    /// <summary>The lab set's flask holds liquid (volume above 0).</summary>
    bool HasLiquid { get; }

    /// <summary>The volatility at which the flask explodes; the curve's input is volatility over this.</summary>
    float ExplodeThreshold { get; }
}

/// <summary>The level-wide moments that silence the flask loop: a level starting, the assessment screen showing.</summary>
public interface ILevelSoundEvents
{
    event Action? OnLevelStarted;
    event Action? OnAssessmentShowing;
}

/// <summary>
/// A looping flask sound whose volume follows the mixture's volatility. The loop is started once, held at
/// volume 0 and paused, and from then on only paused, unpaused and re-levelled.
/// </summary>
public sealed class FlaskSoundHelper : Behaviour
{
    public IFlaskSoundSource? flaskManager;
    public ILevelSoundEvents? levelEvents;
    public string soundEffectName = "";

    /// <summary>Volume for volatility as a fraction of the explode threshold; constant 1 by default.</summary>
    public Func<float, float> volumeVolatilityCurve = static _ => 1f;

    private PlayResult playingSound;
    private IFlaskSoundSource? subscribedFlask;

    protected override void OnStarted()
    {
        if (levelEvents is not null) levelEvents.OnLevelStarted += PauseLoop;
        if (flaskManager is null) throw new InvalidOperationException($"{Object.Name}: does not have a FlaskManager assigned");
        subscribedFlask = flaskManager;
        flaskManager.OnVolatilityChanged += OnVolatilityChanged;
        flaskManager.OnExplode += PauseLoop;
        if (levelEvents is not null) levelEvents.OnAssessmentShowing += PauseLoop;

        playingSound = SoundManager.Instance.PlaySoundAtVolume(soundEffectName, 1f);
        playingSound.Variation?.SetVolume(0f);
        playingSound.Variation?.Pause();
    }

    private void OnVolatilityChanged(float currentVolatility)
    {
        var threshold = flaskManager!.ExplodeThreshold;
        var v = volumeVolatilityCurve(threshold > 0f ? currentVolatility / threshold : 0f);
        if (!flaskManager.HasLiquid) return;
        var loop = playingSound.Variation;
        if (loop is null) return;
        if (MathF.Abs(v) < float.Epsilon * 8f)
        {
            if (loop.IsPlaying) loop.Pause();
            return;
        }
        if (loop.IsPaused) loop.Unpause();
        loop.SetVolume(v);
    }

    private void PauseLoop() => playingSound.Variation?.Pause();

    protected override void OnDestroyed()
    {
        if (levelEvents is not null)
        {
            levelEvents.OnLevelStarted -= PauseLoop;
            levelEvents.OnAssessmentShowing -= PauseLoop;
        }
        if (subscribedFlask is not null)
        {
            subscribedFlask.OnVolatilityChanged -= OnVolatilityChanged;
            subscribedFlask.OnExplode -= PauseLoop;
        }
    }
}
