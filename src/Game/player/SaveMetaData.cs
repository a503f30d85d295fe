/// <summary>The save's own record; its time is stored with its default value.</summary>
public sealed class SaveMetaData : SaveableBehaviour
{
    [SaveProperty] private DateTimeOffset saveTime = DateTimeOffset.MinValue;

    public DateTimeOffset SaveTime => saveTime;
}
