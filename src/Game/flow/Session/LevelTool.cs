using Beakon.Data;
using Beakon.Engine.Scene;

namespace Beakon.Game;

/// <summary>
/// A bench tool's component: registers with its world's level tools as it is created and leaves as it is
/// destroyed. The level hooks do nothing unless the tool has something to do then.
/// </summary>
public abstract class LevelTool : Behaviour, ILevelTool
{
    public abstract LabTool Kind { get; }

    protected override void OnCreated() => LevelTools.Of(World).Register(this);

    protected override void OnDestroyed() => LevelTools.Of(World).Unregister(this);

    public virtual void OnLevelLoaded(LevelData level) { }

    public virtual void OnLevelReset() { }

    public virtual void OnLevelSubmitted() { }

    public virtual void OnLevelHidden() { }
}
