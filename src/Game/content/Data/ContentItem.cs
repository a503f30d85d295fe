namespace Torvane.Data;

/// <summary>An authored record with an id, unique in its library. Two items are equal when their ids are (ordinal).</summary>
public abstract class ContentItem : IEquatable<ContentItem>
{
    public string id = string.Empty;

    public string Id
    {
        get => id;
        set => id = value;
    }

    public bool Equals(ContentItem? other) => other is not null && string.Equals(id, other.id, StringComparison.Ordinal);

    public override bool Equals(object? obj) => obj is ContentItem other && Equals(other);

    public override int GetHashCode() => StringComparer.Ordinal.GetHashCode(id ?? string.Empty);

    public override string ToString() => $"{GetType().Name} {id}";
}

/// <summary>Marks a string field as the id of an item of <see cref="ContentLibraryType"/>; the content check follows it.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class ContentItemIdAttribute(Type contentLibraryType) : Attribute
{
    public Type ContentLibraryType { get; } = contentLibraryType;
}

/// <summary>The pattern of an authored reference to a content item: an id, resolved once and cached.</summary>
public abstract class CustomerSelector<T> where T : ContentItem
{
    protected T? contentData;
    public string contentId = string.Empty;

    public abstract T? CustomerData { get; }
}
