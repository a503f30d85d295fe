namespace Beakon.UI;

/// <summary>What a tab opens and closes: a tray of the in-game footer.</summary>
public interface ITabItem
{
    void Open(bool immediate);
    void Close(bool immediate);
}
