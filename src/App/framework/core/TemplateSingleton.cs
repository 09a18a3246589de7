using System.Diagnostics.CodeAnalysis;

namespace Halcyra.App;

/// <summary>
/// The run-wide services made from a template on first use (the overlay, the sound manager): whether the
/// one held is still usable, and making a new one.
/// </summary>
internal static class TemplateSingleton
{
    // One left behind by an engine that is no longer running counts as gone, like a destroyed one.
    public static bool IsLive<T>([NotNullWhen(true)] T? component)
        where T : Component =>
        component.IsAlive() && component!.Runtime == Runtime.Current;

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
}
