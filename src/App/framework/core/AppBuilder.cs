namespace Halcyra.App.Framework.Core;

/// <summary>
/// What a feature registers with a run: its scenes under their names and its templates under their resource
/// paths. A run's templates are registered once; its scenes may be registered again, which changes nothing.
/// </summary>
public sealed class AppBuilder
{
    public AppBuilder(Runtime runtime, bool templates, bool scenes)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        Runtime = runtime;
        RegistersTemplates = templates;
        RegistersScenes = scenes;
    }

    public Runtime Runtime { get; }

    public Resources Resources => Runtime.Resources;

    /// <summary>Whether this pass registers templates (the first pass of a run does).</summary>
    public bool RegistersTemplates { get; }

    /// <summary>Whether this pass registers scenes (a pass for templates alone does not).</summary>
    public bool RegistersScenes { get; }

    public void Scene(string name, Action<Runtime> build)
    {
        if (RegistersScenes)
        {
            Runtime.Scenes.Register(name, build);
        }
    }

    public void Template(string path, Func<Runtime, GameObject> build)
    {
        if (RegistersTemplates)
        {
            Resources.RegisterTemplate(path, build);
        }
    }

    /// <summary>Runs <paramref name="register"/> when this pass registers templates, for template sets that register themselves.</summary>
    public void Templates(Action<Resources> register)
    {
        ArgumentNullException.ThrowIfNull(register);
        if (RegistersTemplates)
        {
            register(Resources);
        }
    }
}
