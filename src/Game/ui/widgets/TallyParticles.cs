/*
 * Flies a burst of particles into a counter. TallyParticleHelper ties the three parts together: it
 * emits from the particle system, hands the system to ParticleAttractor, and turns each arrival
 * into one unit on the TallyCounter. The attractor works on copies: each frame it reads the
 * particles, places them along their flights and writes them back, and the system drops those
 * whose lifetime it has set to zero.
 */
using System.Collections;
using System.Numerics;
using Beakon.Engine;
using Beakon.Engine.Mathematics;
using Beakon.Engine.Scene;
using Beakon.Engine.UI;

namespace Torvane.UI;

/// <summary>Pulls every live particle of a system onto the attractor's position, each along its own curve.</summary>
public sealed class ParticleAttractor : Behaviour
{
    public float moveTime = 1f;
    public float randomRange = 0.1f;
    public AnimationCurve moveCurve = AnimationCurve.EaseInOut(0f, 0f, 1f, 1f);
    private readonly List<UIParticle> live = [];
    /// <summary>
    /// Keyed by seed rather than list index, because indices shift as collected particles are
    /// removed.
    /// </summary>
    private readonly Dictionary<uint, Flight> flights = [];
    private readonly HashSet<uint> seeds = [];

    private readonly record struct Flight(Vector2 Start, float TravelTime);

    /// <param name="collectOneCallback">The fraction collected so far and the count at the start.</param>
    public void AttractSystem(UIParticleSystem ps, Action<float, int>? collectOneCallback, Action? finishedCallback) =>
        StartRoutine(CR_Attract(ps, collectOneCallback, finishedCallback));

    private IEnumerator CR_Attract(UIParticleSystem ps, Action<float, int>? collectOne, Action? finished)
    {
        ps.ReadParticles(live);
        flights.Clear();
        seeds.Clear();
        // Seeds serve as identities here, so a duplicate is raised until it is free: 7 and 7
        // become 7 and 8. The write after the loop puts the changed seeds into the system, where
        // later reads find them.
        for (var i = 0; i < live.Count; i++)
        {
            var p = live[i];
            while (!seeds.Add(p.RandomSeed)) p.RandomSeed++;
            p.Velocity = Vector2.Zero;
            live[i] = p;
            var travel = moveTime + World.Random.Float(-randomRange, randomRange);
            // The floor keeps the later division by TravelTime valid when randomRange is as large
            // as moveTime.
            flights[p.RandomSeed] = new Flight(p.Position, MathF.Max(0.01f, travel));
        }
        ps.WriteParticles(live);
        var startCount = live.Count;
        var collected = 0;
        // Read once, so the flights keep heading for this point even if the attractor moves.
        var target = Object.GetComponent<RectTransform>()?.CanvasRect.Center ?? Vector2.Zero;
        var elapsed = 0f;
        while (true)
        {
            ps.ReadParticles(live);
            // Also reached at once when there was nothing to attract. Particles whose lifetime
            // runs out on the way are not counted, so completion depends on an empty system and
            // not on collected reaching startCount.
            if (live.Count == 0)
            {
                finished?.Invoke();
                yield break;
            }
            for (var i = 0; i < live.Count; i++)
            {
                var p = live[i];
                // A particle emitted after the start has no flight and keeps drifting, and the
                // finish waits for it to expire.
                if (!flights.TryGetValue(p.RandomSeed, out var flight)) continue;
                var t = Math.Clamp(moveCurve.Evaluate(elapsed / flight.TravelTime), 0f, 1f);
                p.Position = flight.Start + (target - flight.Start) * t;
                p.Velocity = Vector2.Zero;
                if (Vector2.Distance(p.Position, target) < 0.01f)
                {
                    // Zero lifetime makes WriteParticles remove the particle, so it is counted
                    // only once.
                    p.RemainingLifetime = 0f;
                    collected++;
                    collectOne?.Invoke(collected / (float)startCount, startCount);
                }
                live[i] = p;
            }
            elapsed += World.Time.Delta;
            ps.WriteParticles(live);
            yield return null;
        }
    }
}

/// <summary>The atoms that burst from a reward and fly into the currency counter.</summary>
public sealed class TallyParticleHelper : Behaviour
{
    public TallyCounter? tallyCounter;
    public ParticleAttractor? attractor;
    public UIParticleSystem? tallyParticles;

    public TallyCounter? Counter => tallyCounter;
    public ParticleAttractor? Attractor => attractor;
    public UIParticleSystem? ParticleSystem => tallyParticles;

    public void SetColor(Color tintColor)
    {
        if (tallyParticles is not null) tallyParticles.StartColor = tintColor;
    }

    public void SetTally(float value) => tallyCounter?.SetTally(value);

    public void EmitParticles(int particleCount) => tallyParticles?.Emit(particleCount);

    public void EmitParticlesFromPosition(int particleCount, Vector2 fromCanvasPosition) =>
        tallyParticles?.Emit(particleCount, fromCanvasPosition);

    public void AttractParticles(Action? onComplete, Action? onFirstParticleHit, bool addToTally)
    {
        // With nothing to animate, completion is still reported so that the caller can go on; the
        // first-hit callback and the tally are left alone.
        if (attractor is null || tallyParticles is null)
        {
            onComplete?.Invoke();
            return;
        }
        var hitAny = false;
        attractor.AttractSystem(tallyParticles, (_, _) =>
        {
            if (!hitAny)
            {
                hitAny = true;
                onFirstParticleHit?.Invoke();
            }
            if (addToTally) tallyCounter?.AddToTally();
        }, onComplete);
    }
}
