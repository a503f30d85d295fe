using Beakon.Data;
using Beakon.Engine.Animation;
using Beakon.Engine.Physics;
using Beakon.Engine.Scene;

namespace Beakon.Game;

/// <summary>
/// A fire volume that the hose's spray puts out: the flask carries one, spot fires one each. While a collider of
/// the "Extinguisher" layer is inside, the flame falls linearly from where it was when the extinguisher came out;
/// after <c>fireExtinguishTime</c> seconds of spray, over as many passes as it takes, the fire is out.
/// </summary>
public sealed class FireCollider : Behaviour, IFireCollider
{
    public const string BlendFlameIntensity = "Blend_FlameIntensity";

    public bool isSpotFire = true;
    public Animator? fireAnimator;
    private FlaskManager? flaskManager;
    private bool extinguishing;
    private bool isOnFire = true;
    private float extinguishingTime;
    private float startIntensity;
    private int spraysInside;

    /// <summary>This fire went out; a spot fire drops every listener once it has told them.</summary>
    public event Action<FireCollider>? OnFireExtinguished;

    public bool IsExtinguishing => extinguishing;
    public bool IsOnFire => isOnFire;
    public float ExtinguishingTime => extinguishingTime;
    public float StartIntensity { get => startIntensity; set => startIntensity = value; }

    private static int SprayLayer => Layers.NameToLayer(ExtinguisherStateController.ExtinguisherLayer);
    private static float ExtinguishTime => ContentManager.Instance.LevelLibrary.Constants.fireExtinguishTime;

    public void Load(FlaskManager flaskManager)
    {
        this.flaskManager = flaskManager;
        extinguishing = false;
        isOnFire = true;
        extinguishingTime = 0f;
        SetFlameIntensity(1f);
    }

    /// <summary>The spot fire's own flame; the flask's flame is the flask manager's to show.</summary>
    public void SetFlameIntensity(float intensity)
    {
        if (isSpotFire) fireAnimator?.SetFloat(BlendFlameIntensity, intensity);
    }

    public void OnExtinguisherSpawned(float flameIntensity) => startIntensity = flameIntensity;

    protected override void OnTriggerEntered(Collider other)
    {
        if (other.Object.Layer != SprayLayer) return;
        spraysInside++;
        extinguishing = true;
    }

    protected override void OnTriggerExited(Collider other)
    {
        if (other.Object.Layer != SprayLayer) return;
        spraysInside = Math.Max(0, spraysInside - 1);
        if (spraysInside == 0) extinguishing = false;
    }

    protected override void OnUpdate()
    {
        if (!extinguishing || !isOnFire || flaskManager is null) return;
        // The flask's volume is armed with every load; spray on a flask that is not burning puts nothing out.
        if (!isSpotFire && !flaskManager.IsOnFire) return;
        var duration = ExtinguishTime;
        if (extinguishingTime >= duration)
        {
            PutOut();
            return;
        }
        var intensity = float.Lerp(startIntensity, 0f, duration <= 0f ? 1f : extinguishingTime / duration);
        if (isSpotFire) SetFlameIntensity(intensity);
        else flaskManager.SetFlameIntensity(intensity);
        extinguishingTime += World.Time.Delta;
    }

    private void PutOut()
    {
        extinguishing = false;
        isOnFire = false;
        flaskManager!.OnFireExtinguished(isSpotFire);
        if (!isSpotFire) return;
        OnFireExtinguished?.Invoke(this);
        OnFireExtinguished = null;
        SetFlameIntensity(0f);
    }
}
