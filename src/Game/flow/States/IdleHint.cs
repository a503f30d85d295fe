namespace Beakon.Game;

/// <summary>The hesitation timer of a tool state: after the timeout it shows the state's hint once.</summary>
public struct IdleHint
{
    private float timer;

    public bool IsShown { get; private set; }
    public float Timer => timer;

    /// <summary>Runs one frame; true in the frame the timeout is reached.</summary>
    public bool Tick(float delta, float timeout)
    {
        if (timer >= timeout) return false;
        timer += delta;
        if (timer < timeout) return false;
        IsShown = true;
        return true;
    }

    public void Reset()
    {
        timer = 0f;
        IsShown = false;
    }
}
