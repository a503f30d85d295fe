namespace Beakon.Engine.Physics;

/// <summary>Two colliders in a fixed order, so a pair has one key whichever side found it.</summary>
internal readonly record struct ColliderPair
{
    private ColliderPair(Collider a, Collider b)
    {
        A = a;
        B = b;
    }

    public Collider A { get; }
    public Collider B { get; }

    public static ColliderPair Of(Collider a, Collider b) => a.PhysicsId <= b.PhysicsId ? new(a, b) : new(b, a);
}

/// <summary>The pairs seen this step against those of the last one: what began and what ended.</summary>
internal sealed class PairTracker
{
    // Room for a busy bench (a pile of pieces in the flask) from the start, so the sets do not grow mid-scene.
    private const int Capacity = 128;

    private HashSet<ColliderPair> previous = new(Capacity);
    private HashSet<ColliderPair> current = new(Capacity);

    public void Add(ColliderPair pair) => current.Add(pair);

    /// <summary>Lists the pairs that began (and, when asked, ended) and starts the next step.</summary>
    public void EndStep(List<PhysicsEvent> events, PhysicsEventKind began, PhysicsEventKind? ended)
    {
        foreach (var pair in current)
            if (!previous.Contains(pair)) events.Add(new PhysicsEvent(began, pair));
        if (ended is { } endKind)
        {
            foreach (var pair in previous)
                if (!current.Contains(pair)) events.Add(new PhysicsEvent(endKind, pair));
        }
        (previous, current) = (current, previous);
        current.Clear();
    }
}

internal enum PhysicsEventKind { TriggerEntered, TriggerExited, CollisionEntered }

internal readonly record struct PhysicsEvent(PhysicsEventKind Kind, ColliderPair Pair);
