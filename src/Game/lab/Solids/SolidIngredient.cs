using System.Numerics;
using Beakon.Data;
using Beakon.Engine.Mathematics;
using Beakon.Engine;
using Beakon.Engine.Physics;
using Beakon.Engine.Pooling;
using Beakon.Engine.Scene;
using Beakon.Engine.Tweening;

namespace Beakon.Game;

/// <summary>
/// One dispensed piece of a solid ingredient. It falls with physics; inside the flask it warms towards the
/// flask's temperature and melts once past its melting point (faster the hotter), adding its liquid bit by
/// bit and shrinking with what is left. Pieces that melt without heat melt on the bench too.
/// </summary>
public sealed class SolidIngredient : Behaviour, ISolidPiece
{
    public const float Max_Temp_Increase = 0.6f;
    public const float Mix_Complete_Multiplier = 5f;
    public const float Melt_Destory_Scale_Speed = 0.25f;
    public const string NoCollisionSoundLayer = "NoCollisionSound";
    private const float SlowDownTime = 1f;

    public Collider? baseCollider;
    public Transform? scaleContainer;
    public string meltingParticles = string.Empty;
    public string collisionSound = string.Empty;
    public IngredientData? ingredientData;
    private float meltingTimeRemaining;
    private float meltingSpeedMultiplier;
    private bool isDecreasingSpeed;
    private Tween decreasingSpeedTween;
    public float flaskTemp;
    private float currentTemp;
    private SceneObject? meltingPFX;
    private bool hasPlayedCollision;
    private bool isShrinking;
    private Action<float>? setSpeed;
    private Action? reportGone;

    public bool IsInFlask { get; private set; }

    public float FlaskTemp { set => flaskTemp = value; }

    public float MeltingTimeRemaining => meltingTimeRemaining;
    public float MeltingSpeedMultiplier => meltingSpeedMultiplier;
    public float CurrentTemp => currentTemp;
    public bool HasMeltingEffect => meltingPFX is not null;
    public bool IsShrinking => isShrinking;

    private static IngredientConstants Constants => ContentManager.Instance.IngredientLibrary.Constants;
    private static string PfxPool => ContentManager.Instance.GameLibrary.Constants.pfxPrefabPool;
    private SolidIngredientController Dispensers => LevelTools.Of(World).Get<SolidIngredientController>(LabTool.Solids);

    /// <summary>
    /// A freshly dropped piece: whole, cold, not melting, out of the flask, thrown down at its ingredient's
    /// speed. Pieces come from a pool, so everything an earlier drop changed starts over here.
    /// </summary>
    public void Load(IngredientData ingredient)
    {
        ingredientData = ingredient;
        Transform.LocalScale = Vector3.One;
        if (scaleContainer is not null) scaleContainer.LocalScale = Vector3.One;
        meltingSpeedMultiplier = 0f;
        isDecreasingSpeed = false;
        isShrinking = false;
        hasPlayedCollision = false;
        IsInFlask = false;
        flaskTemp = 0f;
        currentTemp = 0f;
        meltingTimeRemaining = ingredient.meltingTime;
        if (GetComponent<Rigidbody>() is not { } body) return;
        body.Velocity = Vector3.Zero;
        body.AngularVelocity = Vector3.Zero;
        body.WakeUp();
        var downwardSpeed = ingredient.relativeSize * Constants.baseInitialDownwardSpeed;
        body.AddImpulse(-Vector3.UnitY * downwardSpeed);
    }

    /// <summary>Ends what the piece is doing (its shrinking or slowing tween, its melting effect) before it goes back to the pool.</summary>
    public void PutAway()
    {
        World.Tweens().Stop(this);
        DestroyMeltingEffect();
    }

    protected override void OnUpdate()
    {
        var levelManager = LevelManager.Instance;
        if (ingredientData is null || isShrinking) return;
        var mixing = levelManager.LevelState == LevelState.Mixing;
        if (!mixing) SetSpeed(Mix_Complete_Multiplier);

        if (!IsInFlask)
        {
            if (ingredientData.meltingPoint > 0f) return;
            if (meltingSpeedMultiplier == 0f)
            {
                meltingSpeedMultiplier = 1f;
                SetCurrentTemperature(flaskTemp);
            }
        }
        if (levelManager.SkipLevelAttempting) return;

        var dt = World.Time.Delta;
        if (currentTemp != flaskTemp) SetCurrentTemperature(MathUtil.MoveTowards(currentTemp, flaskTemp, Max_Temp_Increase * dt));

        if (meltingSpeedMultiplier > 0f)
        {
            meltingTimeRemaining -= dt * meltingSpeedMultiplier;
            if (meltingTimeRemaining > 0f)
            {
                if (mixing && IsInFlask)
                {
                    var amount = ingredientData.liquidUnitsPerIngredient / ingredientData.meltingTime * dt * meltingSpeedMultiplier;
                    levelManager.OnSolidMelting(ingredientData, amount);
                }
            }
            else
            {
                meltingTimeRemaining = 0f;
                meltingSpeedMultiplier = 0f;
                Dispensers.OnSolidCompletelyMelted(this);
            }
        }
        ShowWhatIsLeft();
    }

    private void ShowWhatIsLeft()
    {
        if (scaleContainer is null || ingredientData is null) return;
        var left = ingredientData.meltingTime <= 0f ? 0f : meltingTimeRemaining / ingredientData.meltingTime;
        scaleContainer.LocalScale = new Vector3(left);
    }

    /// <summary>Takes on a temperature: melting speeds up past the melting point and winds down below it.</summary>
    public void SetCurrentTemperature(float newTemp)
    {
        currentTemp = newTemp;
        if (ingredientData is null) return;
        var meltingPoint = ingredientData.meltingPoint;
        if (newTemp >= meltingPoint)
        {
            CancelSlowDown();
            var t = meltingPoint > 0f ? Math.Clamp(newTemp / meltingPoint - 1f, 0f, 1f) : newTemp;
            meltingSpeedMultiplier = MathUtil.Lerp(1f, Constants.maxMeltingSpeedMultiplier, t);
            if (meltingPFX is null && !string.IsNullOrEmpty(meltingParticles) && World.Templates.Contains(meltingParticles))
            {
                meltingPFX = World.Pools().Get(PfxPool).Spawn(meltingParticles, Transform);
                meltingPFX.Transform.LocalPosition = Vector3.Zero;
                meltingPFX.Transform.LocalScale = Vector3.One;
            }
        }
        else if (!isDecreasingSpeed)
        {
            isDecreasingSpeed = true;
            setSpeed ??= SetSpeed;
            decreasingSpeedTween = World.Tweens().Float(meltingSpeedMultiplier, 0f, SlowDownTime, setSpeed).SetTarget(this);
            DestroyMeltingEffect();
        }
    }

    private void SetSpeed(float speed) => meltingSpeedMultiplier = speed;

    private void CancelSlowDown()
    {
        if (!isDecreasingSpeed) return;
        decreasingSpeedTween.Stop();
        isDecreasingSpeed = false;
    }

    public void SetIsInFlask(bool isInFlask)
    {
        IsInFlask = isInFlask;
        if (isInFlask)
        {
            SetCurrentTemperature(currentTemp);
            return;
        }
        // Out of the flask (a flask swap lifts it out): melting stops at once.
        CancelSlowDown();
        meltingSpeedMultiplier = 0f;
        DestroyMeltingEffect();
    }

    /// <summary>Lifts the piece and pushes it up, so it settles into a newly spawned flask.</summary>
    public void Respawn(float yAddition, float upwardImpulse)
    {
        Transform.Position += Vector3.UnitY * yAddition;
        if (GetComponent<Rigidbody>() is not { } body) return;
        body.Velocity = Vector3.Zero;
        body.AddImpulse(Vector3.UnitY * upwardImpulse);
    }

    /// <summary>Shrinks the piece away and reports it gone; pieces in the flask stay unless forced.</summary>
    public void ScaleAndDestroy(bool forceDestory)
    {
        if (isShrinking || !(forceDestory || !IsInFlask)) return;
        isShrinking = true;
        var target = scaleContainer ?? Transform;
        reportGone ??= ReportGone;
        World.Tweens().Scale(target, 0f, Melt_Destory_Scale_Speed).SetTarget(this).OnComplete(reportGone);
    }

    private void ReportGone()
    {
        if (ingredientData is not null) Dispensers.OnSolidCompletelyMelted(this);
    }

    public void DestroyMeltingEffect()
    {
        if (meltingPFX is null) return;
        var pool = World.Pools().Get(PfxPool);
        if (pool.IsSpawned(meltingPFX)) pool.Despawn(meltingPFX);
        else World.Destroy(meltingPFX);
        meltingPFX = null;
    }

    protected override void OnCollisionEntered(Collision collision)
    {
        if (hasPlayedCollision || collision.OtherLayer == Layers.NameToLayer(NoCollisionSoundLayer) || collision.OtherCollider == baseCollider) return;
        hasPlayedCollision = true;
        if (!string.IsNullOrEmpty(collisionSound)) LabAudio.Play3D(collisionSound, Transform.Position);
    }

    protected override void OnDestroyed() => World.Tweens().Stop(this);
}
