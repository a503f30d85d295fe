using Beakon.Engine.Scene;

/// <summary>Debug buttons: save or reload the whole document now.</summary>
public sealed class SaveTesting : Behaviour
{
    public void CallSave() => SaveManager.Instance.Save();

    public void CallLoad() => SaveManager.Instance.Load();
}
