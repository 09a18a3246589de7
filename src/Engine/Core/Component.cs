using System.Collections;

namespace Halcyra.Engine;

/// <summary>
/// Behaviour attached to a <see cref="GameObject"/>. The engine calls the hooks in this order:
/// <see cref="Awake"/> when the object first becomes active, <see cref="OnEnable"/>,
/// <see cref="Start"/> before the component's first frame, then every frame <see cref="Update"/>
/// and <see cref="LateUpdate"/>, and <see cref="OnDestroy"/> at the end of the frame it was destroyed in.
/// </summary>
public abstract class Component
{
    private bool enabled = true;
    private GameObject? owner;

    /// <summary>The object this component is attached to; set when it is added.</summary>
    public GameObject GameObject => owner!;

    public Transform Transform => GameObject.Transform;

    public Runtime Runtime => GameObject.Runtime;

    public string Name => GameObject.Name;

    /// <summary>True once the component was destroyed or its object was.</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>A disabled component gets no update calls; its tasks keep running.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value)
            {
                return;
            }

            enabled = value;
            MarkSceneChanged();
            if (Awoken && GameObject.ActiveInHierarchy && !IsDestroyed)
            {
                if (value)
                {
                    OnEnable();
                }
                else
                {
                    OnDisable();
                }
            }
        }
    }

    /// <summary>Enabled and on an object that is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => enabled && !IsDestroyed && GameObject.ActiveInHierarchy;

    /// <summary>The textures this component draws or keeps ready to draw; unloading keeps them while it lives.
    /// Renderers name what they show; a component holding looks it switches to (a button) names those.</summary>
    public virtual IEnumerable<Texture> TexturesInUse => [];

    internal bool Awoken { get; set; }

    internal bool Started { get; set; }

    public T? GetComponent<T>()
        where T : class => GameObject.GetComponent<T>();

    public T AddComponent<T>()
        where T : Component, new() => GameObject.AddComponent<T>();

    /// <summary>Starts a resumable task owned by this component. It runs to its first wait at once,
    /// and stops when the component or its object is destroyed or the object is deactivated.</summary>
    public TaskHandle StartTask(IEnumerator routine) => Runtime.Tasks.Start(this, routine);

    public void StopTask(TaskHandle? handle) => handle?.Stop();

    public void StopAllTasks() => Runtime.Tasks.StopAll(this);

    /// <summary>Calls <paramref name="action"/> after <paramref name="seconds"/> of scaled time,
    /// unless this component is destroyed first.</summary>
    public TaskHandle Invoke(Action action, float seconds) => StartTask(DelayedCall(action, seconds));

    protected internal virtual void Awake()
    {
    }

    protected internal virtual void OnEnable()
    {
    }

    protected internal virtual void OnDisable()
    {
    }

    protected internal virtual void Start()
    {
    }

    protected internal virtual void Update()
    {
    }

    protected internal virtual void LateUpdate()
    {
    }

    /// <summary>An immediate-mode GUI pass: twice a frame after the late update, a layout pass and
    /// a repaint pass (<see cref="Runtime.CurrentGuiPass"/>).</summary>
    protected internal virtual void OnGUI()
    {
    }

    protected internal virtual void OnDestroy()
    {
    }

    protected internal virtual void OnApplicationFocus(bool hasFocus)
    {
    }

    protected internal virtual void OnApplicationPause(bool paused)
    {
    }

    protected internal virtual void OnApplicationQuit()
    {
    }

    /// <summary>The pointer went down on this object's collider.</summary>
    protected internal virtual void OnPointerDown()
    {
    }

    /// <summary>The pointer that went down on this object was released, wherever it is now.</summary>
    protected internal virtual void OnPointerUp()
    {
    }

    /// <summary>The pointer that went down on this object was released over it.</summary>
    protected internal virtual void OnPointerUpAsButton()
    {
    }

    protected internal virtual void OnPointerEnter()
    {
    }

    protected internal virtual void OnPointerExit()
    {
    }

    /// <summary>Every frame while the pointer stays down after a press on this object.</summary>
    protected internal virtual void OnPointerDrag()
    {
    }

    /// <summary>Destroys this component at the end of the frame.</summary>
    public void DestroySelf() => Runtime.World.Destroy(this);

    /// <summary>The component's type and its object's path, as log lines name a component.</summary>
    public override string ToString() => GameObject is null ? GetType().Name : $"{GetType().Name}({GameObject.Path})";

    internal void Bind(GameObject gameObject) => owner = gameObject;

    /// <summary>For settings a pointer hit test depends on, so the next frame tests again.</summary>
    internal void MarkSceneChanged() => owner?.Runtime.World.MarkSceneChanged();

    private static IEnumerator DelayedCall(Action action, float seconds)
    {
        yield return new WaitSeconds(seconds);
        action();
    }
}
