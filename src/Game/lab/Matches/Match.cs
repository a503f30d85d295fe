using System.Numerics;
using Beakon.Engine;
using Beakon.Engine.Animation;
using Beakon.Engine.Input;
using Beakon.Engine.Rendering;
using Beakon.Engine.Scene;

namespace Beakon.Game;

/// <summary>
/// The lit match. While in control it slides along its animated path after the finger's x, at most
/// <see cref="movementSpeed"/> of the path a second and only while the finger moves; past 0.99 of the path it has
/// reached the flask, inverts the mixture and is put away. Released half-way it stays where it is.
/// </summary>
public sealed class Match : Behaviour
{
    public const string Blend_Position = "Blend_Position";
    public const string Bool_Bunsen = "Bool_Bunsen";
    public const float Max_Blend_Value = 0.99f;

    public float movementSpeed = 0.1f;
    public Animator? animator;
    public Transform? movementPivot;
    private bool isInControl;
    private Vector3 originalPos;
    private float currentPos;
    private float targetPos;
    private MatchesController? controller;

    public bool IsInControl => isInControl;
    public float CurrentPos => currentPos;
    public float TargetPos => targetPos;
    public Vector3 OriginalPos => originalPos;

    /// <summary>Where the match's head is now, for a finger to press.</summary>
    public Vector3 PivotPosition => movementPivot?.Position ?? Transform.Position;

    public void Init(MatchesController owner, bool usesBunsen)
    {
        controller = owner;
        animator?.SetBool(Bool_Bunsen, usesBunsen);
        animator?.SetFloat(Blend_Position, 0f);
        currentPos = targetPos = 0f;
        originalPos = PivotPosition;
    }

    public void SetInControl(bool inControl)
    {
        if (inControl == isInControl) return;
        isInControl = inControl;
        LabAudio.Haptic(LabHaptic.MediumImpact);
    }

    /// <summary>A finger update while the match is out: steer by the finger's x and take one step towards it.</summary>
    public void OnFingerUpdate(Finger finger, MatchesBounds bounds)
    {
        var camera = Camera.FindMain(World);
        if (camera is null) return;
        var depth = PivotPosition.Z - camera.Transform.Position.Z;
        var point = camera.ScreenToWorldPoint(finger.ScreenPosition.X, finger.ScreenPosition.Y, depth);
        if (!isInControl) return;
        targetPos = MathUtil.InverseLerp(bounds.Right, bounds.Left, point.X);
        currentPos = MathUtil.MoveTowards(currentPos, targetPos, movementSpeed * World.Time.Delta);
        animator?.SetFloat(Blend_Position, currentPos);
    }

    protected override void OnUpdate()
    {
        if (!isInControl || animator is null || animator.GetFloat(Blend_Position) <= Max_Blend_Value) return;
        // At the flask: one inversion, then away.
        SetInControl(false);
        LevelManager.Instance.InvertMixture();
        controller?.HideMatch(false);
    }
}
