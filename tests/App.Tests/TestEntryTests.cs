using Mono.Cecil;
using Mono.Cecil.Cil;

namespace Halcyra.App.Tests;

/// <summary>
/// The app's tests start a run through <see cref="TestApp"/> alone, so that what a run registers (features,
/// templates, stand-in scenes) and the services it gets are decided in one place: no other test code makes a
/// headless host or touches the scene registry or the app's registrations itself.
/// </summary>
public sealed class TestEntryTests
{
    private static readonly (string Type, string Method)[] EntryCalls =
    [
        (typeof(HeadlessHost).FullName!, ".ctor"),
        (typeof(SceneManager).FullName!, nameof(SceneManager.Register)),
        (typeof(AppScenes).FullName!, nameof(AppScenes.Register)),
        (typeof(AppTemplates).FullName!, nameof(AppTemplates.Register)),
        (typeof(AppBuilder).FullName!, ".ctor"),
    ];

    [Fact]
    public void Only_the_test_app_starts_a_run_or_registers_scenes()
    {
        using var module = ModuleDefinition.ReadModule(typeof(TestApp).Assembly.Location);
        var callers = new SortedSet<string>(StringComparer.Ordinal);
        var entryCalls = new HashSet<(string, string)>();
        foreach (var type in module.GetTypes())
        {
            var isEntry = Outermost(type).FullName == typeof(TestApp).FullName;
            foreach (var method in type.Methods.Where(m => m.HasBody))
            {
                foreach (var instruction in method.Body.Instructions)
                {
                    if (instruction.OpCode.Code is Code.Call or Code.Callvirt or Code.Newobj or Code.Ldftn
                        && instruction.Operand is MethodReference called
                        && EntryCalls.Contains((called.DeclaringType.FullName, called.Name)))
                    {
                        if (isEntry)
                        {
                            entryCalls.Add((called.DeclaringType.FullName, called.Name));
                        }
                        else
                        {
                            callers.Add(type.FullName + "." + method.Name + " calls " + called.DeclaringType.Name + "." + called.Name);
                        }
                    }
                }
            }
        }

        // The entry itself makes every one of these calls, which shows the check sees them.
        Assert.Equal(EntryCalls.Length, entryCalls.Count);
        Assert.True(callers.Count == 0, "start the run through TestApp instead:\n" + string.Join("\n", callers));
    }

    private static TypeDefinition Outermost(TypeDefinition type) => type.DeclaringType is { } outer ? Outermost(outer) : type;
}
