/*
 * Moves a displayed number towards a target that callers can change at any time. The animated
 * additions and deductions change targetValue first, then start a routine that steps currentValue
 * towards it, redraws the label and raises OnValueUpdated. At most one count is started at a time,
 * and its loop compares with targetValue on each pass, so an addition made during a count up is
 * picked up without a restart. SetTally and the WithoutAnimation methods change both values
 * directly and start no routine.
 */
using System.Collections;
using System.Numerics;
using Beakon.Engine.Routines;
using Beakon.Engine.Scene;
using Beakon.Engine.Tweening;
using Beakon.Engine.UI;

namespace Torvane.UI;

/// <summary>A number that counts up or down to its target a step at a time, punching its scale at each step.</summary>
public sealed class TallyCounter : Behaviour
{
    private const float Step_Time = 0.08f;
    private const string Number_Format = "N0";
    private static readonly Vector3 PunchSize = new(0.1f);

    public TextLabel? tallyLabel;
    public float counterAnimationTime = 0.5f;
    public UIEvent<float> OnValueUpdated = new();
    private RectTransform? _rectTransform;
    private float currentValue;
    private float targetValue;
    private Routine? countRoutine;

    public float CurrentValue => currentValue;
    public float TargetValue => targetValue;

    protected override void OnCreated() => _rectTransform = Object.GetComponent<RectTransform>();

    /// <summary>
    /// Stopping midway can leave currentValue short of targetValue; the next count up that starts
    /// covers the whole remaining gap.
    /// </summary>
    protected override void OnDisabled()
    {
        StopRoutine(countRoutine);
        countRoutine = null;
    }

    public void SetTally(float value)
    {
        currentValue = targetValue = value;
        Show(value);
        OnValueUpdated.Invoke(value);
    }

    public void AddToTally()
    {
        targetValue += 1f;
        StartCount(CR_CountUpByOne());
    }

    public void AddAmountToTally(float amount)
    {
        targetValue += amount;
        StartCount(CR_CountUpByAmount());
    }

    public void DeductTally(float value)
    {
        if (targetValue <= 0f) return;
        targetValue -= value;
        StartCount(CR_CountDown());
    }

    public void AddWithoutAnimation(float value)
    {
        currentValue += value;
        targetValue += value;
        ShowStep();
        OnValueUpdated.Invoke(targetValue);
    }

    public void DeductTallyWithoutAnimation(float value)
    {
        currentValue = Math.Clamp(currentValue - value, 0f, int.MaxValue);
        targetValue -= value;
        ShowStep();
        OnValueUpdated.Invoke(currentValue);
    }

    /// <summary>
    /// An iterator runs none of its body until it is stepped, so the one passed in can be dropped
    /// here without effect. The caller has moved targetValue by then, even when the object is
    /// inactive.
    /// </summary>
    private void StartCount(IEnumerator routine)
    {
        if (countRoutine is { IsRunning: true } || !IsActiveAndEnabled) return;
        countRoutine = StartRoutine(routine);
    }

    private IEnumerator CR_CountUpByOne()
    {
        while (currentValue < targetValue)
        {
            currentValue += 1f;
            ShowStep();
            OnValueUpdated.Invoke(currentValue);
            yield return new WaitForSeconds(Step_Time);
        }
        countRoutine = null;
    }

    private IEnumerator CR_CountUpByAmount()
    {
        var steps = targetValue - currentValue;
        var wait = new WaitForSeconds(counterAnimationTime / steps);
        while (currentValue < targetValue)
        {
            // Takes larger steps when the interval is shorter than a frame. With 0.5 s for 100
            // units the interval is 0.005 s, so a 1/60 s frame gives 3.33, rounded to 3; for 10
            // units it is 0.05 s and the step stays 1.
            var step = MathF.Round(MathF.Max(1f, World.Time.Delta / (counterAnimationTime / steps)), MidpointRounding.ToEven);
            currentValue = MathF.Min(currentValue + step, targetValue);
            ShowStep();
            OnValueUpdated.Invoke(currentValue);
            yield return wait;
        }
        Show(targetValue);
        countRoutine = null;
    }

    private IEnumerator CR_CountDown()
    {
        var wait = new WaitForRealSeconds(Step_Time);
        while (currentValue > targetValue)
        {
            currentValue = Math.Clamp(currentValue - 1f, 0f, int.MaxValue);
            ShowStep();
            OnValueUpdated.Invoke(currentValue);
            // Deductions can push targetValue below zero while currentValue is clamped at zero, so
            // without this exit the loop condition would stay true.
            if (currentValue <= 0f) break;
            yield return wait;
        }
        countRoutine = null;
    }

    private void ShowStep()
    {
        Show(currentValue);
        if (_rectTransform is null) return;
        // Ends the previous punch and restores the scale first, so that quick steps each punch
        // from full size and leave no leftover scale.
        _rectTransform.Transform.StopTweens();
        _rectTransform.Transform.LocalScale = Vector3.One;
        _rectTransform.Transform.PunchScale(PunchSize, Step_Time, 10, 1f);
    }

    private void Show(float value) => tallyLabel?.SetNumber(value, Number_Format);
}
