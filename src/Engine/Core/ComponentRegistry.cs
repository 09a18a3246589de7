using System.Collections.Concurrent;

namespace Halcyra.Engine;

/// <summary>
/// The component classes that may be added by name. Only registered types can be made this way,
/// so a name read from data can never construct an arbitrary class.
/// </summary>
public static class ComponentRegistry
{
    private static readonly ConcurrentDictionary<string, Func<Component>> Factories = new(StringComparer.Ordinal);

    /// <summary>Registers a type under its short name and its full name.</summary>
    public static void Register<T>()
        where T : Component, new()
    {
        Factories[typeof(T).Name] = static () => new T();
        if (typeof(T).FullName is { } full)
        {
            Factories[full] = static () => new T();
        }
    }

    /// <summary>Registers a type under an extra name as well.</summary>
    public static void Register<T>(string name)
        where T : Component, new()
    {
        Register<T>();
        Factories[name] = static () => new T();
    }

    public static bool IsRegistered(string name) => Factories.ContainsKey(name);

    internal static Component? Create(string name) => Factories.TryGetValue(name, out var f) ? f() : null;
}
