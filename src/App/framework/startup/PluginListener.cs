namespace Halcyra.App.Framework.Startup;

/// <summary>
/// The object the app's native plug-in may send messages to, made in the launch scene and kept for the
/// whole run. It takes them and, for now, does nothing with them.
/// </summary>
public sealed class PluginListener : Component
{
    /// <summary>The name the plug-in addresses the listener by.</summary>
    public const string OBJECT_NAME = "PluginListener";

    static PluginListener()
    {
        NativeMessages.Register<PluginListener>(nameof(HandleIncoming), static (listener, message) => listener.HandleIncoming(message));
    }

    /// <summary>A text field for showing messages while debugging; not used.</summary>
    public OV_TextField? _debug;

    /// <summary>The creation step: the object stays across scene loads; a second listener removes itself.</summary>
    protected override void Awake()
    {
        if (Runtime.World.FindComponents<PluginListener>().Any(other => other != this && other.IsAlive()))
        {
            Runtime.World.Destroy(GameObject);
            return;
        }

        GameObject.Persistent = true;
    }

    /// <summary>The start step: nothing.</summary>
    protected override void Start()
    {
    }

    /// <summary>Receives a message of the native plug-in; none asks for anything yet.</summary>
    public void HandleIncoming(string message)
    {
    }
}
