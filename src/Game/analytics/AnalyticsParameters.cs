using System.Collections;
using System.Text.Json;

namespace Beakon.CustomAnalytics;

/// <summary>
/// The parameters of one analytics event, in the order they were added (the services receive them in that order).
/// Values are whole numbers, booleans or text, as the services take them.
/// </summary>
public sealed class AnalyticsParameters : IReadOnlyList<KeyValuePair<string, object>>
{
    private readonly List<KeyValuePair<string, object>> entries = [];

    public int Count => entries.Count;
    public KeyValuePair<string, object> this[int index] => entries[index];

    public AnalyticsParameters Add(string key, string? value) => Put(key, value ?? string.Empty);
    public AnalyticsParameters Add(string key, int value) => Put(key, value);
    public AnalyticsParameters Add(string key, bool value) => Put(key, value);

    public void WriteTo(Utf8JsonWriter json)
    {
        json.WriteStartObject();
        foreach (var (key, value) in entries)
        {
            switch (value)
            {
                case int i: json.WriteNumber(key, i); break;
                case bool b: json.WriteBoolean(key, b); break;
                default: json.WriteString(key, (string)value); break;
            }
        }
        json.WriteEndObject();
    }

    public IEnumerator<KeyValuePair<string, object>> GetEnumerator() => entries.GetEnumerator();
    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    private AnalyticsParameters Put(string key, object value)
    {
        foreach (var e in entries)
            if (e.Key == key) throw new ArgumentException($"the parameter '{key}' is already set", nameof(key));
        entries.Add(new KeyValuePair<string, object>(key, value));
        return this;
    }
}
