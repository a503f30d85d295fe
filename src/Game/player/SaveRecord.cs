using System.Collections;
using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using System.Reflection;
using System.Runtime.CompilerServices;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;
using Beakon.Game;

/// <summary>
/// Writes and reads a saveable's record: a JSON object with one member per persisted member, in order (marked
/// non-public fields in declaration order, base class first, then marked public properties). Reading converts
/// member by member, and list element by list element, so one bad value costs only itself; every value that
/// could not be converted is reported with its path and the member keeps its current value. Writing throws on a
/// value JSON cannot hold (a number that is not finite). Values go through the generated metadata of
/// <see cref="SaveJsonContext"/>, which lists every type a record holds.
/// </summary>
internal static class SaveRecord
{
    public static readonly JsonSerializerOptions Options = CreateOptions([]);

    private static readonly ConcurrentDictionary<Type, SaveMember[]> MembersByType = new();

    public static JsonSerializerOptions CreateOptions(IReadOnlyList<JsonConverter> extra)
    {
        var options = new JsonSerializerOptions
        {
            IncludeFields = true,
            Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
            TypeInfoResolver = SaveJsonContext.Default,
        };
        foreach (var c in extra) options.Converters.Add(c);
        options.Converters.Add(new Vector4JsonConverter());
        return options;
    }

    public static SaveMember[] MembersOf([DynamicallyAccessedMembers(RecordMembers)] Type type) =>
        MembersByType.TryGetValue(type, out var members) ? members : MembersByType.GetOrAdd(type, FindMembers(type));

    public static string Write(SaveableBehaviour saveable)
    {
        var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Encoder = Options.Encoder }))
        {
            writer.WriteStartObject();
            foreach (var m in MembersOf(saveable.GetType()))
            {
                writer.WritePropertyName(m.Name);
                JsonSerializer.Serialize(writer, m.Get(saveable), Options.GetTypeInfo(m.Type));
            }
            writer.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.GetBuffer(), 0, (int)buffer.Length);
    }

    /// <summary>Sets every persisted member that <paramref name="json"/> names; reports what could not be converted and what is missing.</summary>
    public static RecordReport Read(SaveableBehaviour target, JsonObject json, JsonSerializerOptions options) => Convert(target, target.GetType(), json, options);

    /// <summary>What reading <paramref name="json"/> into a <paramref name="type"/> would report, without setting anything.</summary>
    public static RecordReport Inspect([DynamicallyAccessedMembers(RecordMembers)] Type type, JsonObject json, JsonSerializerOptions options) =>
        Convert(null, type, json, options);

    private static RecordReport Convert(object? target, [DynamicallyAccessedMembers(RecordMembers)] Type type, JsonObject json, JsonSerializerOptions options)
    {
        var report = new RecordReport();
        foreach (var m in MembersOf(type))
        {
            if (!json.TryGetPropertyValue(m.Name, out var node))
            {
                report.Missing(m.Name);
                continue;
            }
            if (TryConvert(node, m.Type, m.Name, options, report, out var value) && target is not null) m.Set(target, value);
        }
        return report;
    }

    private static bool TryConvert(JsonNode? node, Type type, string path, JsonSerializerOptions options, RecordReport report, out object? value)
    {
        value = null;
        if (node is null)
        {
            if (!type.IsValueType || Nullable.GetUnderlyingType(type) is not null) return true;
            report.Unreadable(path, $"null where a {type.Name} is needed");
            return false;
        }
        var info = options.GetTypeInfo(type);
        if (IsList(type, info))
        {
            if (node is not JsonArray array)
            {
                report.Unreadable(path, $"{node.GetValueKind()} where a list is needed");
                return false;
            }
            var list = (IList)info.CreateObject!();
            for (var i = 0; i < array.Count; i++)
                if (TryConvert(array[i], info.ElementType!, $"{path}[{i}]", options, report, out var element)) list.Add(element);
            value = list;
            return true;
        }
        if (IsPlainRecord(type, info))
        {
            if (node is not JsonObject obj)
            {
                report.Unreadable(path, $"{node.GetValueKind()} where a {type.Name} object is needed");
                return false;
            }
            var record = info.CreateObject!();
            foreach (var field in info.Properties)
            {
                if (!IsField(field)) continue;
                if (!obj.TryGetPropertyValue(field.Name, out var member)) report.Missing($"{path}.{field.Name}");
                else if (TryConvert(member, field.PropertyType, $"{path}.{field.Name}", options, report, out var fieldValue)) field.Set!(record, fieldValue);
            }
            value = record;
            return true;
        }
        try
        {
            value = node.Deserialize(info);
            return true;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException or NotSupportedException or ArgumentException)
        {
            report.Unreadable(path, $"{Describe(node)} is not a {type.Name} ({e.Message})");
            return false;
        }
    }

    private static string Describe(JsonNode node)
    {
        var text = node.ToJsonString();
        return text.Length <= 60 ? text : text[..60] + "...";
    }

    private static bool IsList(Type type, JsonTypeInfo info) =>
        type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>) && info.CreateObject is not null;

    /// <summary>A class of public fields (a level result): read field by field.</summary>
    private static bool IsPlainRecord(Type type, JsonTypeInfo info)
    {
        if (!type.IsClass || type == typeof(string) || info.Kind != JsonTypeInfoKind.Object || info.CreateObject is null) return false;
        foreach (var property in info.Properties)
            if (IsField(property)) return true;
        return false;
    }

    private static bool IsField(JsonPropertyInfo property) => property.AttributeProvider is FieldInfo && property.Set is not null;

    private const DynamicallyAccessedMemberTypes RecordMembers = DynamicallyAccessedMemberTypes.AllFields | DynamicallyAccessedMemberTypes.AllProperties;

    private static SaveMember[] FindMembers([DynamicallyAccessedMembers(RecordMembers)] Type type)
    {
        var members = new List<SaveMember>();
        AddFields(type, members);
        AddProperties(type, members);
        return members.ToArray();
    }

    // Base class first, then each class's own in declaration order.
    private static void AddFields([DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.AllFields)] Type type, List<SaveMember> members)
    {
        if (type.BaseType is { } baseType && baseType != typeof(object)) AddFields(baseType, members);
        var fields = type.GetFields(BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.DeclaredOnly);
        InDeclarationOrder(fields);
        foreach (var f in fields)
            if (!f.IsPublic && f.IsDefined(typeof(SavePropertyAttribute))) members.Add(new SaveMember(f.Name, f.FieldType, f.GetValue, f.SetValue));
    }

    // Reflection lists a class's members as they are declared; where the runtime has metadata tokens, sorting by
    // them makes sure of it. A native build has none and keeps the order the compiler emitted, the same one.
    private static void InDeclarationOrder<T>(T[] members) where T : MemberInfo
    {
        if (!RuntimeFeature.IsDynamicCodeSupported) return;
        Array.Sort(members, static (a, b) => a.MetadataToken.CompareTo(b.MetadataToken));
    }

    private static void AddProperties([DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.AllProperties)] Type type, List<SaveMember> members)
    {
        if (type.BaseType is { } baseType && baseType != typeof(object)) AddProperties(baseType, members);
        var properties = type.GetProperties(BindingFlags.Instance | BindingFlags.Public | BindingFlags.DeclaredOnly);
        InDeclarationOrder(properties);
        foreach (var p in properties)
            if (p.IsDefined(typeof(SavePropertyAttribute)) && p.CanRead && p.CanWrite)
                members.Add(new SaveMember(p.Name, p.PropertyType, p.GetValue, p.SetValue));
    }
}

/// <summary>Every type a saveable's record holds (and the document itself); a new kind of saved member is added here.</summary>
[JsonSourceGenerationOptions(IncludeFields = true)]
[JsonSerializable(typeof(Dictionary<string, string?>))]
[JsonSerializable(typeof(string))]
[JsonSerializable(typeof(int))]
[JsonSerializable(typeof(float))]
[JsonSerializable(typeof(bool))]
[JsonSerializable(typeof(DateTimeOffset))]
[JsonSerializable(typeof(Vector4))]
[JsonSerializable(typeof(List<string>))]
[JsonSerializable(typeof(List<UserLevelSaveData>))]
internal sealed partial class SaveJsonContext : JsonSerializerContext;

internal sealed record SaveMember(string Name, Type Type, Func<object?, object?> Get, Action<object?, object?> Set);

/// <summary>
/// What reading a record met: values that could not be converted (which keep their current values) and members or
/// list-record fields that are missing. Each is also listed by its path with list positions left out, so a record
/// can be compared with an earlier one of the same saveable: a record written by this version misses nothing.
/// </summary>
internal sealed class RecordReport
{
    private readonly List<string> problems = [];
    private readonly List<string> damagedPaths = [];

    /// <summary>"path: what is wrong", for each value that could not be converted.</summary>
    public IReadOnlyList<string> Problems => problems;

    /// <summary>The path of each unreadable value and each missing member or field, list positions left out.</summary>
    public IReadOnlyList<string> DamagedPaths => damagedPaths;

    public void Unreadable(string path, string what)
    {
        problems.Add($"{path}: {what}");
        damagedPaths.Add(WithoutPositions(path));
    }

    public void Missing(string path) => damagedPaths.Add(WithoutPositions(path) + " (missing)");

    /// <summary>The damaged paths of this record that <paramref name="earlier"/> does not have as often: what reading this one loses.</summary>
    public List<string> LossesAgainst(RecordReport earlier)
    {
        var left = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var p in earlier.damagedPaths) left[p] = left.GetValueOrDefault(p) + 1;
        var losses = new List<string>();
        foreach (var p in damagedPaths)
        {
            if (left.GetValueOrDefault(p) > 0) left[p]--;
            else if (!losses.Contains(p)) losses.Add(p);
        }
        return losses;
    }

    private static string WithoutPositions(string path)
    {
        var sb = new StringBuilder(path.Length);
        var inIndex = false;
        foreach (var c in path)
        {
            if (c is '[' or ']') inIndex = c == '[';
            else if (inIndex) continue;
            sb.Append(c);
        }
        return sb.ToString();
    }
}
