namespace Torvane.Data;

/// <summary>A data asset: the items of one kind, in authored order, and one record of tuning constants.</summary>
public abstract class ContentLibrary<T1, T2>
    where T1 : ContentItem
    where T2 : class, new()
{
    public List<T1> content = [];
    public T2 constants = new();

    /// <summary>The items; libraries made of several typed lists present them here as one.</summary>
    public virtual List<T1> Content
    {
        get => content;
        set => content = value;
    }

    public T2 Constants => constants;

    /// <summary>The first item whose id equals <paramref name="id"/> (ordinal, case-sensitive), or null.</summary>
    public T1? FindItemById(string? id)
    {
        if (id is null) return null;
        var items = Content;
        for (var i = 0; i < items.Count; i++)
        {
            if (string.Equals(items[i].id, id, StringComparison.Ordinal)) return items[i];
        }
        return null;
    }
}
