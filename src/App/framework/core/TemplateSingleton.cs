namespace Halcyra.App.Framework.Core;

/// <summary>
/// The run-wide components that exist once per run (the overlay, the sound manager, the analytics tracker):
/// the one the run holds, made on first use and made again when the one held was destroyed.
/// </summary>
internal static class TemplateSingleton
{
    /// <summary>The running engine's one <typeparamref name="T"/>, made by <paramref name="create"/> when none is alive.</summary>
    public static T Get<T>(Func<T> create)
        where T : Component
    {
        var slot = ServiceScope.Current.Get<Slot<T>>();
        if (!slot.Held.IsAlive())
        {
            slot.Held = create();
        }

        return slot.Held!;
    }

    /// <summary>The running engine's one <typeparamref name="T"/> when it holds one alive; none is made.</summary>
    public static T? Find<T>()
        where T : Component
    {
        var held = ServiceScope.Current.Find<Slot<T>>()?.Held;
        return held.IsAlive() ? held : null;
    }

    /// <summary>Makes <paramref name="component"/> its run's one when that run holds none alive; answers whether it did.</summary>
    public static bool Adopt<T>(T component)
        where T : Component
    {
        var slot = component.Runtime.Services.Get<Slot<T>>();
        if (slot.Held.IsAlive())
        {
            return false;
        }

        slot.Held = component;
        return true;
    }

    /// <summary>Lets go of <paramref name="component"/> when it is its run's one, so the next use makes another.</summary>
    public static void Release<T>(T component)
        where T : Component
    {
        var slot = component.Runtime.Services.Find<Slot<T>>();
        if (slot is not null && ReferenceEquals(slot.Held, component))
        {
            slot.Held = null;
        }
    }

    /// <summary>
    /// Builds the template at <paramref name="resourceName"/> in the running engine, registering the app's
    /// templates first when it is not there, and answers its <typeparamref name="T"/> component.
    /// </summary>
    /// <param name="what">How the failure message names the component.</param>
    public static T Create<T>(string resourceName, string what)
        where T : Component
    {
        var runtime = Runtime.Current ?? throw new InvalidOperationException("No engine is running.");
        if (!runtime.Resources.HasTemplate(resourceName))
        {
            AppTemplates.Register(runtime);
        }

        var obj = runtime.Resources.Instantiate(resourceName)
            ?? throw new InvalidOperationException($"The template \"{resourceName}\" is not registered.");
        return obj.GetComponent<T>()
            ?? throw new InvalidOperationException($"The template \"{resourceName}\" holds no {what}.");
    }

    private sealed class Slot<T>
        where T : Component
    {
        public T? Held { get; set; }
    }
}
