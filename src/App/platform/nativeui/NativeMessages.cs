namespace Halcyra.App.Platform.NativeUi;

/// <summary>
/// Delivers the native plug-in's answers. An answer names a scene object, a method and one text;
/// only the methods entered in this table can be reached, each bound to the component type that
/// owns it, so a name coming from outside never selects code by reflection.
/// </summary>
public static class NativeMessages
{
    private static readonly object Gate = new();
    private static readonly Dictionary<string, List<Receiver>> Table = new(StringComparer.Ordinal);

    static NativeMessages()
    {
        Register<NativeUtils>("HandlePopupCallback", static (c, text) => c.HandlePopupCallback(text));
        Register<NativeUtils>("HandleNativeCallback", static (c, text) => c.HandleNativeCallback(text));
        Register<NativeUtils>("PDFSaved", static (c, text) => c.PDFSaved(text));
        Register<OVNativeUtils>("CameraAllowed", static (c, _) => c.CameraAllowed());
    }

    /// <summary>
    /// Enters a receiver: messages naming <paramref name="methodName"/> reach <paramref name="handler"/>
    /// on every <typeparamref name="T"/> of the named object. Other listeners of the plug-in
    /// (the start-up listener) add themselves here; entering the same pair twice changes nothing.
    /// </summary>
    public static void Register<T>(string methodName, Action<T, string> handler)
        where T : Component
    {
        ArgumentException.ThrowIfNullOrEmpty(methodName);
        ArgumentNullException.ThrowIfNull(handler);
        lock (Gate)
        {
            if (!Table.TryGetValue(methodName, out var receivers))
            {
                receivers = new List<Receiver>();
                Table[methodName] = receivers;
            }

            if (receivers.All(r => r.Type != typeof(T)))
            {
                receivers.Add(new Receiver(typeof(T), (component, text) => handler((T)component, text)));
            }
        }
    }

    /// <summary>
    /// Calls the method on the first active object with exactly this name, now, on the calling
    /// (main) thread. An unknown method, a missing object or an object without a receiving component
    /// is ignored with a warning. Answers whether a receiver took the message.
    /// </summary>
    public static bool Send(string objectName, string methodName, string text)
    {
        List<Receiver>? receivers;
        lock (Gate)
        {
            receivers = Table.TryGetValue(methodName, out var found) ? [.. found] : null;
        }

        if (receivers is null)
        {
            EngineLog.Warning($"[NativeMessages] ignored a message to '{objectName}': '{methodName}' is not a native answer");
            return false;
        }

        var target = Runtime.Current?.World.AllObjects(includeInactive: false)
            .FirstOrDefault(o => o.Name == objectName && o.ActiveInHierarchy);
        if (target is null)
        {
            EngineLog.Warning($"[NativeMessages] ignored '{methodName}': no object named '{objectName}'");
            return false;
        }

        var taken = false;
        foreach (var component in target.Components.ToArray())
        {
            if (!component.IsAlive())
            {
                continue;
            }

            foreach (var receiver in receivers)
            {
                if (!receiver.Type.IsInstanceOfType(component))
                {
                    continue;
                }

                taken = true;
                try
                {
                    receiver.Call(component, text);
                }
                catch (Exception e)
                {
                    // A failing callback must not keep other receivers, or the frame, from going on.
                    EngineLog.Error($"[NativeMessages] '{methodName}' on '{objectName}' failed: {e}");
                }
            }
        }

        if (!taken)
        {
            EngineLog.Warning($"[NativeMessages] ignored '{methodName}': '{objectName}' has no component that takes it");
        }

        return taken;
    }

    private sealed record Receiver(Type Type, Action<Component, string> Call);
}
