using System.Reflection;

namespace Halcyra.Engine;

/// <summary>
/// A node of the scene graph: a name, a tag, a layer, an active flag, a transform,
/// ordered children and the components that give it behaviour.
/// </summary>
public sealed class GameObject
{
    /// <summary>The tag of an object nobody tagged.</summary>
    public const string Untagged = "Untagged";

    /// <summary>Pointer hit tests skip objects on this layer.</summary>
    public const int IgnorePointerLayer = 2;

    private readonly List<GameObject> children = new();
    private readonly List<Component> components = new();
    private bool activeSelf = true;
    private int layer;
    private GameObject? parent;

    /// <summary>Creates an active object at the root of the running engine's scene.</summary>
    public GameObject(string name = "GameObject", GameObject? parent = null)
        : this(Runtime.Current ?? throw new InvalidOperationException("No engine is running."), name, parent)
    {
    }

    public GameObject(Runtime runtime, string name, GameObject? parent = null)
    {
        Runtime = runtime;
        Name = name;
        Transform = new Transform(this);
        if (parent is null)
        {
            runtime.World.AddRoot(this);
        }
        else
        {
            this.parent = parent;
            parent.children.Add(this);
            runtime.World.MarkStructureChanged();
        }
    }

    public Runtime Runtime { get; }

    public string Name { get; set; }

    public string Tag { get; set; } = Untagged;

    public int Layer
    {
        get => layer;
        set
        {
            layer = value;
            Runtime.World.MarkSceneChanged();
        }
    }

    public Transform Transform { get; }

    public GameObject? Parent => parent;

    public IReadOnlyList<GameObject> Children => children;

    public IReadOnlyList<Component> Components => components;

    /// <summary>Kept when a new scene loads.</summary>
    public bool Persistent { get; set; }

    /// <summary>Marked for destruction at the end of this frame (or already gone).</summary>
    public bool IsDestroyed { get; internal set; }

    public bool ActiveSelf => activeSelf;

    public bool ActiveInHierarchy => activeSelf && !IsDestroyed && (parent?.ActiveInHierarchy ?? true);

    /// <summary>The root of this object's hierarchy.</summary>
    public GameObject Root => parent?.Root ?? this;

    /// <summary>Slash-separated names from the root, for logs and tests.</summary>
    public string Path => parent is null ? Name : parent.Path + "/" + Name;

    public void SetActive(bool value)
    {
        if (activeSelf == value)
        {
            return;
        }

        var wasActive = ActiveInHierarchy;
        activeSelf = value;
        var isActive = ActiveInHierarchy;
        if (wasActive != isActive)
        {
            Runtime.World.OnActiveChanged(this, isActive);
        }
    }

    /// <summary>Moves this object under a new parent (null: to the root), keeping its local transform
    /// unless <paramref name="keepWorldPosition"/> asks to keep where it is on screen.</summary>
    public void SetParent(GameObject? newParent, bool keepWorldPosition = false)
    {
        if (newParent == parent)
        {
            return;
        }

        for (var p = newParent; p is not null; p = p.parent)
        {
            if (p == this)
            {
                throw new InvalidOperationException($"'{Name}' cannot be its own ancestor.");
            }
        }

        var world = Transform.Position;
        var wasActive = ActiveInHierarchy;
        if (parent is null)
        {
            Runtime.World.RemoveRoot(this);
        }
        else
        {
            parent.children.Remove(this);
        }

        parent = newParent;
        if (newParent is null)
        {
            Runtime.World.AddRoot(this);
        }
        else
        {
            newParent.children.Add(this);
        }

        Runtime.World.MarkStructureChanged();
        if (keepWorldPosition)
        {
            Transform.Position = world;
        }

        if (wasActive != ActiveInHierarchy)
        {
            Runtime.World.OnActiveChanged(this, ActiveInHierarchy);
        }
    }

    public int SiblingIndex => parent is null ? Runtime.World.RootList.IndexOf(this) : parent.children.IndexOf(this);

    /// <summary>Moves this object to the given place among its siblings.</summary>
    public void SetSiblingIndex(int index)
    {
        var list = parent is null ? Runtime.World.RootList : parent.children;
        list.Remove(this);
        list.Insert(Math.Clamp(index, 0, list.Count), this);
        Runtime.World.MarkStructureChanged();
    }

    public T AddComponent<T>()
        where T : Component, new()
    {
        var component = new T();
        Attach(component);
        return component;
    }

    /// <summary>Adds a component by its class name, from the types registered with
    /// <see cref="ComponentRegistry"/>; null (with a log line) when the name is unknown.</summary>
    public Component? AddComponent(string className)
    {
        var component = ComponentRegistry.Create(className);
        if (component is null)
        {
            EngineLog.Warning($"[GameObject] no component class named '{className}' may be added");
            return null;
        }

        Attach(component);
        return component;
    }

    public Component AddComponent(Component component)
    {
        Attach(component);
        return component;
    }

    public T? GetComponent<T>()
        where T : class
    {
        foreach (var c in components)
        {
            if (c is T t && !c.IsDestroyed)
            {
                return t;
            }
        }

        return null;
    }

    public Component? GetComponent(string className)
    {
        foreach (var c in components)
        {
            if (!c.IsDestroyed && c.GetType().Name == className)
            {
                return c;
            }
        }

        return null;
    }

    public bool TryGetComponent<T>(out T component)
        where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public List<T> GetComponents<T>()
        where T : class
    {
        var list = new List<T>();
        foreach (var c in components)
        {
            if (c is T t && !c.IsDestroyed)
            {
                list.Add(t);
            }
        }

        return list;
    }

    /// <summary>The first matching component on this object or its descendants, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return null;
        }

        if (GetComponent<T>() is { } own)
        {
            return own;
        }

        foreach (var child in children)
        {
            if (child.GetComponentInChildren<T>(includeInactive) is { } found)
            {
                return found;
            }
        }

        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false)
        where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list;
    }

    public T? GetComponentInParent<T>()
        where T : class
    {
        for (var o = this; o is not null; o = o.parent)
        {
            if (o.GetComponent<T>() is { } found)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>Finds a descendant by a relative path of names ("a/b/c"), inactive ones included.
    /// A leading "/" searches from this object's root instead.</summary>
    public GameObject? Find(string path)
    {
        if (path.StartsWith('/'))
        {
            var names = path.TrimStart('/').Split('/');
            var root = Root;
            return root.Name == names[0] ? root.FindPath(names, 1) : null;
        }

        return FindPath(path.Split('/'), 0);
    }

    /// <summary>The first child with this name (not deeper).</summary>
    public GameObject? FindChild(string name)
    {
        foreach (var c in children)
        {
            if (c.Name == name && !c.IsDestroyed)
            {
                return c;
            }
        }

        return null;
    }

    /// <summary>Finds a descendant with this name at any depth, depth first.</summary>
    public GameObject? FindDeep(string name)
    {
        foreach (var c in children)
        {
            if (c.IsDestroyed)
            {
                continue;
            }

            if (c.Name == name)
            {
                return c;
            }

            if (c.FindDeep(name) is { } found)
            {
                return found;
            }
        }

        return null;
    }

    public bool CompareTag(string tag) => Tag == tag;

    /// <summary>Calls a method marked <see cref="MessageTargetAttribute"/> by name on every component
    /// of this object that has it, passing one text. Answers whether any component took it.</summary>
    public bool SendMessage(string methodName, string? argument = null)
    {
        var taken = false;
        foreach (var c in components.ToArray())
        {
            if (c.IsDestroyed)
            {
                continue;
            }

            var method = MessageTargetAttribute.Find(c.GetType(), methodName);
            if (method is null)
            {
                continue;
            }

            var parameters = method.GetParameters();
            method.Invoke(c, parameters.Length == 0 ? null : new object?[] { argument });
            taken = true;
        }

        if (!taken)
        {
            EngineLog.Warning($"[GameObject] '{Name}' has no message target '{methodName}'");
        }

        return taken;
    }

    public override string ToString() => $"GameObject({Path})";

    internal List<GameObject> ChildList => children;

    internal List<Component> ComponentList => components;

    internal void DetachFromParent()
    {
        if (parent is null)
        {
            Runtime.World.RemoveRoot(this);
        }
        else
        {
            parent.children.Remove(this);
            Runtime.World.MarkStructureChanged();
        }

        parent = null;
    }

    private void Attach(Component component)
    {
        if (component.GameObject is not null)
        {
            throw new InvalidOperationException("A component belongs to one object.");
        }

        component.Bind(this);
        components.Add(component);
        Runtime.World.OnComponentAdded(component);
    }

    private GameObject? FindPath(string[] names, int index)
    {
        var current = this;
        for (var i = index; i < names.Length; i++)
        {
            if (names[i].Length == 0 || names[i] == ".")
            {
                continue;
            }

            if (names[i] == "..")
            {
                current = current.parent;
                if (current is null)
                {
                    return null;
                }

                continue;
            }

            var next = current.FindChild(names[i]);
            if (next is null)
            {
                return null;
            }

            current = next;
        }

        return current;
    }

    private void CollectInChildren<T>(List<T> list, bool includeInactive)
        where T : class
    {
        if (IsDestroyed || (!includeInactive && !ActiveInHierarchy))
        {
            return;
        }

        list.AddRange(GetComponents<T>());
        foreach (var child in children)
        {
            child.CollectInChildren(list, includeInactive);
        }
    }
}

/// <summary>Marks a component method that <see cref="GameObject.SendMessage"/> may call by name.
/// Only marked methods with no parameter or one string parameter are reachable.</summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class MessageTargetAttribute : Attribute
{
    internal static MethodInfo? Find(Type type, string name)
    {
        var method = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic);
        if (method is null || method.GetCustomAttribute<MessageTargetAttribute>() is null)
        {
            return null;
        }

        var p = method.GetParameters();
        return p.Length == 0 || (p.Length == 1 && p[0].ParameterType == typeof(string)) ? method : null;
    }
}
