/*
 * Reflection over a component type tells which of four frame hooks it really overrides; the
 * resulting flags are cached by type, since a loaded type's overrides do not change.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Halcyra.Engine;

/// <summary>Which per-frame hooks a component type overrides, so the frame calls only those that do something.</summary>
internal readonly record struct ComponentHooks(bool Start, bool Update, bool LateUpdate, bool Gui)
{
    private static readonly ConcurrentDictionary<Type, ComponentHooks> Cache = new();

    public static ComponentHooks Of(Type type) => Cache.GetOrAdd(type, static t => new ComponentHooks(
        Overrides(t, nameof(Component.Start)),
        Overrides(t, nameof(Component.Update)),
        Overrides(t, nameof(Component.LateUpdate)),
        Overrides(t, nameof(Component.OnGUI))));

    private static bool Overrides(Type type, string name)
    {
        // Walks up from the concrete type, so a hook overridden in an intermediate base class
        // counts too. Stops before Component, whose own empty virtual methods would otherwise
        // match.
        for (var t = type; t is not null && t != typeof(Component); t = t.BaseType)
        {
            foreach (var method in t.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                // The base definition must be Component's, which rules out a method that merely
                // hides the hook with "new".
                if (method.Name == name && method.IsVirtual && method.GetParameters().Length == 0
                    && method.GetBaseDefinition().DeclaringType == typeof(Component))
                {
                    return true;
                }
            }
        }

        return false;
    }
}
