using System.Collections.Concurrent;
using System.Reflection;

namespace Halcyra.Engine;

/// <summary>
/// Copies an object that a scene keeps as a template (a menu's page, a pip, a tile) so code can make as many as it
/// needs. The copy has the original's name, tag, layer, active flags, local transform and children; every component
/// is made anew through its parameterless constructor and takes the original's public fields and public read-write
/// properties, set after it is attached to the copy. The copy is shallow: sprites, atlases and other references are shared, and a reference to an object
/// inside the original still points there. Components of types that are not public, or have no parameterless
/// constructor, are left out. Nothing of the copy wakes until it is complete.
/// </summary>
public static class ObjectCopy
{
    private static readonly ConcurrentDictionary<Type, Action<Component, Component>?> Copiers = new();

    /// <summary>A copy of <paramref name="original"/> and its descendants under <paramref name="parent"/> (null: at the
    /// root), at the same local transform; active when the original is.</summary>
    public static GameObject Instantiate(GameObject original, GameObject? parent = null)
    {
        ArgumentNullException.ThrowIfNull(original);
        var copy = new GameObject(original.Runtime, original.Name, parent);

        // Asleep while it is built, so every component has its values before its creation step.
        copy.SetActive(false);
        Fill(original, copy);
        copy.SetActive(original.ActiveSelf);
        return copy;
    }

    private static void Fill(GameObject from, GameObject to)
    {
        to.Tag = from.Tag;
        to.Layer = from.Layer;
        to.Transform.LocalPosition = from.Transform.LocalPosition;
        to.Transform.LocalRotation = from.Transform.LocalRotation;
        to.Transform.LocalScale = from.Transform.LocalScale;
        foreach (var component in from.Components)
        {
            if (component.IsDestroyed || Copier(component.GetType()) is not { } copyValues)
            {
                continue;
            }

            // Attached first: setters of public properties may reach the component's object (its layer, its
            // other components). The copy is asleep, so nothing wakes before the values are in.
            var made = (Component)Activator.CreateInstance(component.GetType())!;
            to.AddComponent(made);
            copyValues(component, made);
        }

        foreach (var child in from.Children)
        {
            if (child.IsDestroyed)
            {
                continue;
            }

            var childCopy = new GameObject(to.Runtime, child.Name, to);
            childCopy.SetActive(child.ActiveSelf);
            Fill(child, childCopy);
        }
    }

    private static Action<Component, Component>? Copier(Type type) => Copiers.GetOrAdd(type, static t =>
    {
        if (!t.IsVisible || t.IsAbstract || t.GetConstructor(Type.EmptyTypes) is null)
        {
            return null;
        }

        var fields = t.GetFields(BindingFlags.Instance | BindingFlags.Public)
            .Where(f => !f.IsInitOnly && !f.IsLiteral)
            .ToArray();
        var properties = t.GetProperties(BindingFlags.Instance | BindingFlags.Public)
            .Where(p => p.CanRead && p.CanWrite && p.GetIndexParameters().Length == 0
                        && p.GetSetMethod() is not null && p.GetGetMethod() is not null)
            .ToArray();
        return (source, target) =>
        {
            foreach (var f in fields)
            {
                f.SetValue(target, f.GetValue(source));
            }

            foreach (var p in properties)
            {
                p.SetValue(target, p.GetValue(source));
            }
        };
    });
}
