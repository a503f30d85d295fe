/*
 * Runs the small bench fires that burn beside the flask. Enabling the object gathers the child
 * fires and hides them. SpawnFires then picks a random subset, and a routine lights the picked
 * fires one by one, subscribing to each. A fire that reports itself out leaves the active list and
 * the report goes on to the flask manager. Flame and extinguisher calls reach only the active
 * fires, so SpawnFires has to run before they have an effect.
 */
using System.Collections;
using Beakon.Data;
using Beakon.Engine.Routines;
using Beakon.Engine.Scene;

namespace Beakon.Game;

/// <summary>
/// Small fires on the bench around the flask, each a fire volume the hose can put out. No level lights them: they
/// stay hidden unless <see cref="SpawnFires"/> is called, which lights a random few of them one after another.
/// </summary>
public sealed class SpotFireController : Behaviour
{
    private const float Spawn_Interval = 0.1f;

    private readonly List<FireCollider> spotFires = [];
    private readonly List<FireCollider> activeFires = [];
    private FlaskManager? flaskManager;
    private Action<FireCollider>? onFireExtinguished;

    public bool HasActiveFires => activeFires.Count > 0;
    public IReadOnlyList<FireCollider> SpotFires => spotFires;
    public IReadOnlyList<FireCollider> ActiveFires => activeFires;

    protected override void OnEnabled()
    {
        // The list is rebuilt each time the object is enabled, so clearing it first keeps a fire
        // from being listed twice.
        spotFires.Clear();
        foreach (var fire in Object.GetComponentsInChildren<FireCollider>(includeInactive: true))
        {
            spotFires.Add(fire);
            fire.Object.SetActive(false);
        }
    }

    /// <summary>Lights between the level constants' spot-fire minimum (inclusive) and maximum (exclusive) of them.</summary>
    public void SpawnFires(FlaskManager flaskManager)
    {
        this.flaskManager = flaskManager;
        var range = ContentManager.Instance.LevelLibrary.Constants.spotFireRange;
        var amount = World.Random.Int(range.x, range.y);
        // The active list is filled before the routine starts, so HasActiveFires can be true
        // before the first flame shows.
        activeFires.Clear();
        activeFires.AddRange(GetRandomFires(amount));
        StartRoutine(CR_SpawnFires());
    }

    private List<FireCollider> GetRandomFires(int amount)
    {
        // Sorting by a random key shuffles the fires without repeats. The loop stops at the
        // shorter of the two counts, so asking for 5 of 3 fires returns 3.
        var order = new List<(float Key, FireCollider Fire)>(spotFires.Count);
        foreach (var fire in spotFires) order.Add((World.Random.Value, fire));
        order.Sort((a, b) => a.Key.CompareTo(b.Key));
        var chosen = new List<FireCollider>(amount);
        for (var i = 0; i < amount && i < order.Count; i++) chosen.Add(order[i].Fire);
        return chosen;
    }

    private IEnumerator CR_SpawnFires()
    {
        var wait = new WaitForSeconds(Spawn_Interval);
        onFireExtinguished ??= OnFireExtinguished;
        foreach (var fire in spotFires)
        {
            if (!activeFires.Contains(fire))
            {
                fire.Object.SetActive(false);
                continue;
            }
            // Only chosen fires cost a wait, so three of them light at about 0.1, 0.2 and 0.3
            // seconds.
            yield return wait;
            fire.Object.SetActive(true);
            fire.OnFireExtinguished += onFireExtinguished;
            fire.Load(flaskManager!);
        }
    }

    public void SetFlameIntensity(float intensity)
    {
        foreach (var fire in activeFires) fire.SetFlameIntensity(intensity);
    }

    public void SpawnExtinguisher(float flameIntensity)
    {
        foreach (var fire in activeFires) fire.OnExtinguisherSpawned(flameIntensity);
    }

    private void OnFireExtinguished(FireCollider fire)
    {
        // Remove returns false for a fire that is no longer active, so it is unsubscribed once.
        // The true passed on marks this as a spot fire, not the flask's own.
        if (activeFires.Remove(fire)) fire.OnFireExtinguished -= onFireExtinguished;
        flaskManager?.OnFireExtinguished(true);
    }

    public void DespawnFires()
    {
        // Counting down keeps the remaining indexes valid while entries are removed.
        for (var i = activeFires.Count - 1; i >= 0; i--)
        {
            var fire = activeFires[i];
            fire.SetFlameIntensity(0f);
            fire.OnFireExtinguished -= onFireExtinguished;
            activeFires.RemoveAt(i);
        }
        activeFires.Clear();
    }
}
