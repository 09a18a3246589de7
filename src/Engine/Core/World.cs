namespace Halcyra.Engine;

/// <summary>
/// The live scene graph: its root objects, the lifecycle calls of their components, and the
/// objects and components waiting to be destroyed at the end of the frame.
/// </summary>
public sealed class World
{
    private readonly Runtime runtime;
    private readonly List<GameObject> roots = new();
    private readonly List<GameObject> pendingObjects = new();
    private readonly List<Component> pendingComponents = new();

    internal World(Runtime runtime)
    {
        this.runtime = runtime;
    }

    public IReadOnlyList<GameObject> Roots => roots;

    internal List<GameObject> RootList => roots;

    /// <summary>Every live object, depth first in child order, roots in creation order.</summary>
    public IEnumerable<GameObject> AllObjects(bool includeInactive = true)
    {
        foreach (var root in roots.ToArray())
        {
            foreach (var o in Walk(root, includeInactive))
            {
                yield return o;
            }
        }
    }

    /// <summary>Finds an object. "/a/b" walks from a root named a; "a/b" from any root whose
    /// name is a, then any object named a; a plain name finds the first active object with it.</summary>
    public GameObject? Find(string nameOrPath)
    {
        if (nameOrPath.Contains('/'))
        {
            var trimmed = nameOrPath.TrimStart('/');
            var slash = trimmed.IndexOf('/');
            var first = slash < 0 ? trimmed : trimmed[..slash];
            var rest = slash < 0 ? string.Empty : trimmed[(slash + 1)..];
            var starts = nameOrPath.StartsWith('/')
                ? roots.Where(r => r.Name == first && !r.IsDestroyed)
                : AllObjects(includeInactive: false).Where(o => o.Name == first);
            foreach (var start in starts.ToArray())
            {
                var found = rest.Length == 0 ? start : start.Find(rest);
                if (found is not null && !found.IsDestroyed)
                {
                    return found;
                }
            }

            return null;
        }

        return AllObjects(includeInactive: false).FirstOrDefault(o => o.Name == nameOrPath);
    }

    public GameObject? FindWithTag(string tag) => AllObjects(includeInactive: false).FirstOrDefault(o => o.Tag == tag);

    public List<GameObject> FindAllWithTag(string tag) => AllObjects(includeInactive: false).Where(o => o.Tag == tag).ToList();

    /// <summary>Every component of a type on active objects, in scene order.</summary>
    public List<T> FindComponents<T>(bool includeInactive = false)
        where T : class =>
        AllObjects(includeInactive).SelectMany(o => o.GetComponents<T>()).ToList();

    public T? FindComponent<T>()
        where T : class =>
        AllObjects(includeInactive: false).Select(o => o.GetComponent<T>()).FirstOrDefault(c => c is not null);

    /// <summary>Destroys an object and its descendants at the end of this frame.</summary>
    public void Destroy(GameObject? obj)
    {
        if (obj is null || obj.IsDestroyed || pendingObjects.Contains(obj))
        {
            return;
        }

        pendingObjects.Add(obj);
    }

    /// <summary>Destroys one component at the end of this frame.</summary>
    public void Destroy(Component? component)
    {
        if (component is null || component.IsDestroyed || pendingComponents.Contains(component))
        {
            return;
        }

        pendingComponents.Add(component);
    }

    /// <summary>Destroys an object now, calling its teardown hooks before returning.</summary>
    public void DestroyImmediate(GameObject obj)
    {
        if (obj.IsDestroyed)
        {
            return;
        }

        TearDown(obj);
        obj.DetachFromParent();
    }

    internal bool IsPendingDestroy(GameObject obj)
    {
        for (var o = obj; o is not null; o = o.Parent)
        {
            if (pendingObjects.Contains(o))
            {
                return true;
            }
        }

        return false;
    }

    internal void AddRoot(GameObject obj) => roots.Add(obj);

    internal void RemoveRoot(GameObject obj) => roots.Remove(obj);

    internal void OnComponentAdded(Component component)
    {
        if (component.GameObject.ActiveInHierarchy)
        {
            Wake(component);
        }
    }

    internal void OnActiveChanged(GameObject obj, bool active)
    {
        var objects = Walk(obj, includeInactive: false).ToList();
        if (active)
        {
            foreach (var o in objects)
            {
                foreach (var c in o.ComponentList.ToArray())
                {
                    if (!c.Awoken)
                    {
                        Wake(c);
                    }
                    else if (c.Enabled && !c.IsDestroyed)
                    {
                        Call(c, static x => x.OnEnable());
                    }
                }
            }
        }
        else
        {
            // Walk with the object still counted active so its descendants are reached.
            foreach (var o in WalkIgnoringActive(obj))
            {
                foreach (var c in o.ComponentList.ToArray())
                {
                    if (c.Awoken && c.Enabled && !c.IsDestroyed)
                    {
                        Call(c, static x => x.OnDisable());
                    }
                }
            }

            runtime.Tasks.StopAllOn(obj);
        }
    }

    /// <summary>Runs start for components that have not started, then update, for everything live.</summary>
    internal void UpdatePhase()
    {
        var live = LiveComponents();
        foreach (var c in live)
        {
            if (!c.Started && c.IsActiveAndEnabled)
            {
                c.Started = true;
                Call(c, static x => x.Start());
            }
        }

        foreach (var c in live)
        {
            if (c.Started && c.IsActiveAndEnabled && !IsPendingDestroy(c.GameObject))
            {
                Call(c, static x => x.Update());
            }
        }
    }

    internal void LateUpdatePhase()
    {
        foreach (var c in LiveComponents())
        {
            if (c.Started && c.IsActiveAndEnabled && !IsPendingDestroy(c.GameObject))
            {
                Call(c, static x => x.LateUpdate());
            }
        }
    }

    internal void GuiPhase()
    {
        foreach (var c in LiveComponents())
        {
            if (c.Started && c.IsActiveAndEnabled)
            {
                Call(c, static x => x.OnGUI());
            }
        }
    }

    /// <summary>Sends an application event (focus, pause, quit) to every live component.</summary>
    internal void Broadcast(Action<Component> hook)
    {
        foreach (var c in LiveComponents())
        {
            if (c.IsActiveAndEnabled)
            {
                Call(c, hook);
            }
        }
    }

    internal void ProcessDestroys()
    {
        while (pendingComponents.Count > 0 || pendingObjects.Count > 0)
        {
            var components = pendingComponents.ToArray();
            pendingComponents.Clear();
            foreach (var c in components)
            {
                if (c.IsDestroyed)
                {
                    continue;
                }

                DestroyComponentNow(c);
            }

            var objects = pendingObjects.ToArray();
            pendingObjects.Clear();
            foreach (var o in objects)
            {
                DestroyImmediate(o);
            }
        }
    }

    /// <summary>Destroys every root object that is not kept across scene loads.</summary>
    internal void ClearForSceneLoad()
    {
        foreach (var root in roots.ToArray())
        {
            if (!root.Persistent)
            {
                DestroyImmediate(root);
            }
        }

        pendingObjects.RemoveAll(o => o.IsDestroyed);
    }

    private static IEnumerable<GameObject> Walk(GameObject obj, bool includeInactive)
    {
        if (obj.IsDestroyed || (!includeInactive && !obj.ActiveSelf))
        {
            yield break;
        }

        yield return obj;
        foreach (var child in obj.ChildList.ToArray())
        {
            foreach (var o in Walk(child, includeInactive))
            {
                yield return o;
            }
        }
    }

    private static IEnumerable<GameObject> WalkIgnoringActive(GameObject obj)
    {
        yield return obj;
        foreach (var child in obj.ChildList.ToArray())
        {
            if (!child.ActiveSelf)
            {
                continue;
            }

            foreach (var o in WalkIgnoringActive(child))
            {
                yield return o;
            }
        }
    }

    private static void Call(Component c, Action<Component> hook)
    {
        try
        {
            hook(c);
        }
        catch (Exception ex)
        {
            // One faulty script must not stop the frame for everything else.
            EngineLog.Error($"[{c.GetType().Name}] on '{c.GameObject.Path}' failed: {ex}");
        }
    }

    private List<Component> LiveComponents()
    {
        var list = new List<Component>();
        foreach (var o in AllObjects(includeInactive: false))
        {
            list.AddRange(o.ComponentList);
        }

        return list;
    }

    private void Wake(Component c)
    {
        c.Awoken = true;
        Call(c, static x => x.Awake());
        if (c.Enabled && !c.IsDestroyed && c.GameObject.ActiveInHierarchy)
        {
            Call(c, static x => x.OnEnable());
        }
    }

    private void DestroyComponentNow(Component c)
    {
        if (c.Awoken && c.Enabled && c.GameObject.ActiveInHierarchy)
        {
            Call(c, static x => x.OnDisable());
        }

        if (c.Awoken)
        {
            Call(c, static x => x.OnDestroy());
        }

        c.IsDestroyed = true;
        c.GameObject.ComponentList.Remove(c);
        runtime.Tasks.StopAll(c);
    }

    private void TearDown(GameObject obj)
    {
        foreach (var child in obj.ChildList.ToArray())
        {
            TearDown(child);
        }

        foreach (var c in obj.ComponentList.ToArray())
        {
            if (c.Awoken && !c.IsDestroyed)
            {
                if (c.Enabled && obj.ActiveInHierarchy)
                {
                    Call(c, static x => x.OnDisable());
                }

                Call(c, static x => x.OnDestroy());
            }

            c.IsDestroyed = true;
        }

        runtime.Tasks.StopAllOn(obj);
        obj.IsDestroyed = true;
    }
}
