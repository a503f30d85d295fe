/*
 * Scans the assemblies loaded at the moment of the call for types that carry a marker attribute.
 * Reflection holds only the name filter and hands it, with the current app domain's assemblies, to
 * ReflectionUtils, which does the scan. Nothing is cached, so a call made after more assemblies
 * have loaded can return more types.
 */
using System.Reflection;

namespace Torvane.Logging;

/// <summary>Finds classes by their marker attributes across the loaded code.</summary>
public interface IReflection
{
    /// <summary>Every type, outside the engine's and the runtime's own libraries, carrying one of the markers (or a subclass of one).</summary>
    IReadOnlyList<Type> FindTypesMarkedByAttributes(Type[] markerAttributeTypes);
}

public sealed class Reflection : IReflection
{
    private readonly Func<string, bool> assemblyIgnoreFilter;

    /// <param name="assemblyIgnoreFilter">Assembly names to skip; the engine's and the runtime's libraries by default.</param>
    public Reflection(Func<string, bool>? assemblyIgnoreFilter = null) =>
        this.assemblyIgnoreFilter = assemblyIgnoreFilter ?? ReflectionUtils.IsEngineOrRuntimeAssembly;

    public IReadOnlyList<Type> FindTypesMarkedByAttributes(Type[] markerAttributeTypes) =>
        ReflectionUtils.FindTypesMarkedByAttributes(AppDomain.CurrentDomain.GetAssemblies(), markerAttributeTypes, assemblyIgnoreFilter);
}

public static class ReflectionUtils
{
    /// <summary>
    /// Compared as case-sensitive prefixes, not whole names: "System" also skips
    /// "System.Text.Json", and would skip a game assembly called "SystemTools".
    /// </summary>
    private static readonly string[] EngineAndRuntimePrefixes =
        ["System", "Microsoft", "mscorlib", "netstandard", "Serilog", "Raylib-cs", "Beakon.Engine", "xunit", "testhost"];

    public static bool IsEngineOrRuntimeAssembly(string assemblyName)
    {
        foreach (var prefix in EngineAndRuntimePrefixes)
            if (assemblyName.StartsWith(prefix, StringComparison.Ordinal)) return true;
        return false;
    }

    public static IReadOnlyList<Type> FindTypesMarkedByAttributes(IEnumerable<Assembly> assemblies, Type[] markerAttributeTypes, Func<string, bool> ignore)
    {
        ArgumentNullException.ThrowIfNull(markerAttributeTypes);
        if (markerAttributeTypes.Length == 0) throw new ArgumentException("Empty array.", nameof(markerAttributeTypes));
        var found = new List<Type>();
        foreach (var assembly in assemblies)
        {
            // An assembly without a name reaches the filter as "", which matches none of the
            // default prefixes, so it is scanned.
            if (assembly.IsDynamic || ignore(assembly.GetName().Name ?? "")) continue;
            foreach (var type in LoadableTypes(assembly))
            {
                foreach (var marker in markerAttributeTypes)
                {
                    // Only attributes declared on the type itself count; one inherited from a base
                    // class does not.
                    if (!type.IsDefined(marker, inherit: false)) continue;
                    found.Add(type);
                    // Stops at the first match, so a type with two of the markers is listed once.
                    break;
                }
            }
        }
        return found;
    }

    private static IEnumerable<Type> LoadableTypes(Assembly assembly)
    {
        try
        {
            return assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException e)
        {
            // Types that failed to load are null entries here; dropping them keeps the rest of the
            // assembly searchable.
            return e.Types.Where(static t => t is not null)!;
        }
    }
}
