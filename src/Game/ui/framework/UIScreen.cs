namespace Torvane.UI;

/// <summary>A screen opened without data.</summary>
public abstract class UIScreen : UIView
{
    public void Load() => Load(OpenOnTopDefault);

    public virtual void Load(bool openOnTop) => OpenSelf(openOnTop);
}

/// <summary>
/// A screen opened with its data record. Each screen overrides <see cref="Load(T, bool)"/> to take what it
/// needs from the record and prepare its widgets, then calls the base, which only opens it.
/// </summary>
public abstract class UIScreen<T> : UIView
{
    public void Load(T screenData) => Load(screenData, OpenOnTopDefault);

    public virtual void Load(T screenData, bool openOnTop) => OpenSelf(openOnTop);
}
