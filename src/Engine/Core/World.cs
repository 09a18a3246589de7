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
    private Registry registry = new();
    private Registry? spare;
    private bool dirty = true;

    // Components attached and not yet started; while there are none the start scan is skipped.
    private int unstarted;

    internal World(Runtime runtime)
    {
        this.runtime = runtime;
    }

    public IReadOnlyList<GameObject> Roots => roots;

    internal List<GameObject> RootList => roots;

    /// <summary>Rises whenever the set or order of live objects and components changes.</summary>
    internal int StructureVersion { get; private set; }

    /// <summary>Rises whenever a transform changes or an object moves in the hierarchy; cached world matrices
    /// older than it are recomputed.</summary>
    internal int TransformVersion { get; private set; }

    /// <summary>Rises on anything a pointer hit test depends on: structure, transforms, layers, colliders, cameras.</summary>
    internal int SceneVersion { get; private set; }

    internal void MarkStructureChanged()
    {
        dirty = true;
        StructureVersion++;
        TransformVersion++;
        SceneVersion++;
    }

    internal void MarkTransformChanged()
    {
        TransformVersion++;
        SceneVersion++;
    }

    internal void MarkSceneChanged() => SceneVersion++;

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
        where T : class
    {
        if (includeInactive)
        {
            return AllObjects(includeInactive).SelectMany(o => o.GetComponents<T>()).ToList();
        }

        var found = new List<T>();
        foreach (var c in Current().Live)
        {
            if (c is T t && !c.IsDestroyed)
            {
                found.Add(t);
            }
        }

        return found;
    }

    public T? FindComponent<T>()
        where T : class
    {
        foreach (var c in Current().Live)
        {
            if (c is T t && !c.IsDestroyed)
            {
                return t;
            }
        }

        return null;
    }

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
        if (pendingObjects.Count == 0)
        {
            return false;
        }

        for (var o = obj; o is not null; o = o.Parent)
        {
            if (pendingObjects.Contains(o))
            {
                return true;
            }
        }

        return false;
    }

    internal void AddRoot(GameObject obj)
    {
        roots.Add(obj);
        MarkStructureChanged();
    }

    internal void RemoveRoot(GameObject obj)
    {
        roots.Remove(obj);
        MarkStructureChanged();
    }

    /// <summary>The live objects' components and what the frame needs of them, as of now; rebuilt by one walk
    /// of the tree after a change. A pass keeps the registry it started with, so changes made during the pass
    /// reach the next pass, as they did when each pass collected its own list.</summary>
    internal Registry Current()
    {
        if (!dirty)
        {
            return registry;
        }

        var next = spare is { InUse: 0 } free ? free : new Registry();
        next.Clear();
        foreach (var root in roots)
        {
            Collect(root, -1, next);
        }

        next.Version = StructureVersion;
        spare = registry.InUse == 0 ? registry : null;
        registry = next;
        dirty = false;
        return next;
    }

    internal void OnComponentAdded(Component component)
    {
        MarkStructureChanged();
        unstarted++;
        if (component.GameObject.ActiveInHierarchy)
        {
            Wake(component);
        }
    }

    internal void OnActiveChanged(GameObject obj, bool active)
    {
        MarkStructureChanged();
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
        var r = Current();
        r.InUse++;
        try
        {
            if (unstarted > 0)
            {
                var live = r.Live;
                for (var i = 0; i < live.Count; i++)
                {
                    var c = live[i];
                    if (!c.Started && IsLive(c, r))
                    {
                        c.Started = true;
                        unstarted--;
                        if (ComponentHooks.Of(c.GetType()).Start)
                        {
                            Call(c, static x => x.Start());
                        }
                    }
                }
            }

            var updates = r.Updates;
            for (var i = 0; i < updates.Count; i++)
            {
                var c = updates[i];
                if (c.Started && IsLive(c, r) && !IsPendingDestroy(c.GameObject))
                {
                    Call(c, static x => x.Update());
                }
            }
        }
        finally
        {
            r.InUse--;
        }
    }

    internal void LateUpdatePhase()
    {
        var r = Current();
        r.InUse++;
        try
        {
            var late = r.LateUpdates;
            for (var i = 0; i < late.Count; i++)
            {
                var c = late[i];
                if (c.Started && IsLive(c, r) && !IsPendingDestroy(c.GameObject))
                {
                    Call(c, static x => x.LateUpdate());
                }
            }
        }
        finally
        {
            r.InUse--;
        }
    }

    internal void GuiPhase()
    {
        var r = Current();
        r.InUse++;
        try
        {
            var gui = r.Guis;
            for (var i = 0; i < gui.Count; i++)
            {
                var c = gui[i];
                if (c.Started && IsLive(c, r))
                {
                    Call(c, static x => x.OnGUI());
                }
            }
        }
        finally
        {
            r.InUse--;
        }
    }

    /// <summary>Sends an application event (focus, pause, quit) to every live component.</summary>
    internal void Broadcast(Action<Component> hook)
    {
        var r = Current();
        r.InUse++;
        try
        {
            var live = r.Live;
            for (var i = 0; i < live.Count; i++)
            {
                var c = live[i];
                if (IsLive(c, r))
                {
                    Call(c, hook);
                }
            }
        }
        finally
        {
            r.InUse--;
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

    private static void Collect(GameObject obj, int clip, Registry r)
    {
        if (obj.IsDestroyed || !obj.ActiveSelf)
        {
            return;
        }

        ClipRect? firstClip = null;
        foreach (var c in obj.ComponentList)
        {
            r.Live.Add(c);
            var hooks = ComponentHooks.Of(c.GetType());
            if (hooks.Update)
            {
                r.Updates.Add(c);
            }

            if (hooks.LateUpdate)
            {
                r.LateUpdates.Add(c);
            }

            if (hooks.Gui)
            {
                r.Guis.Add(c);
            }

            switch (c)
            {
                case Renderer renderer:
                    r.Renderers.Add(new RendererSlot(renderer, clip));
                    break;
                case Camera camera:
                    r.Cameras.Add(camera);
                    break;
                case Collider2D collider:
                    r.Colliders.Add(collider);
                    break;
                case ClipRect clipRect when firstClip is null && !clipRect.IsDestroyed:
                    firstClip = clipRect;
                    break;
            }
        }

        var childClip = clip;
        if (firstClip is not null)
        {
            r.Clips.Add(new ClipSlot(firstClip, clip));
            childClip = r.Clips.Count - 1;
        }

        foreach (var child in obj.ChildList)
        {
            Collect(child, childClip, r);
        }
    }

    // Live as of the registry's walk, unless something was switched off, moved or destroyed since.
    private bool IsLive(Component c, Registry r) =>
        c.Enabled && !c.IsDestroyed && (r.Version == StructureVersion || c.GameObject.ActiveInHierarchy);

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
        if (!c.Started)
        {
            unstarted--;
        }

        c.GameObject.ComponentList.Remove(c);
        MarkStructureChanged();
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

            if (!c.IsDestroyed && !c.Started)
            {
                unstarted--;
            }

            c.IsDestroyed = true;
        }

        runtime.Tasks.StopAllOn(obj);
        obj.IsDestroyed = true;
        MarkStructureChanged();
    }
}
