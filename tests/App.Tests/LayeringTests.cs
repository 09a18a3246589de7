/*
 * Reads compiled assemblies with Mono.Cecil and lists the places where a type names a type it must
 * not know. Two small wrappers choose who is checked and what is forbidden, and both hand the work
 * to References, which visits types, members and method bodies. Each type reference found there is
 * split into its parts by Expand and judged by the namespace of its outermost type. Two tests
 * expect an empty list from the app; a third expects a hit in this test assembly.
 */
using Mono.Cecil;
using Mono.Cecil.Cil;

namespace Halcyra.App.Tests;

/// <summary>
/// The app has two layers in one assembly: the shell (framework, graphics, platform, content and the sprite
/// toolkit) and the features above it. A shell type may never name a feature's type, in any signature, field,
/// attribute or instruction, so that a feature can be added or taken away without touching the shell. The
/// features themselves talk to each other through scene names and the run's services.
/// </summary>
public sealed class LayeringTests
{
    /// <summary>
    /// These are roots: namespaces below them count too. A type outside them is not checked as
    /// shell, so a new shell namespace has to be added here.
    /// </summary>
    private static readonly string[] ShellNamespaces =
        ["Halcyra.App.Framework", "Halcyra.App.Graphics", "Halcyra.App.Platform", "Halcyra.App.Content", "Orrinvale.OV2D"];

    private const string FeatureNamespace = "Halcyra.App.Features";

    [Fact]
    public void No_shell_type_names_a_feature_type()
    {
        // The type only serves to locate the app's assembly on disk.
        var violations = ShellReferencesToFeatures(typeof(OV_BaseView).Assembly.Location);
        Assert.True(violations.Count == 0, "shell types that name feature types:\n" + string.Join("\n", violations));
    }

    [Fact]
    public void No_feature_names_another_features_type()
    {
        var violations = FeatureReferencesToOtherFeatures(typeof(OV_BaseView).Assembly.Location);
        Assert.True(violations.Count == 0, "feature types that name another feature's types:\n" + string.Join("\n", violations));
    }

    /// <summary>
    /// The other tests pass on an empty list, which a walker that finds nothing would also return.
    /// This one proves that a real violation is reported.
    /// </summary>
    [Fact]
    public void The_check_sees_a_shell_type_that_names_a_feature_type()
    {
        // This test assembly stands in for a shell that broke the rule: its fixture below lives in a shell
        // namespace and names the comic editor.
        var violations = ShellReferencesToFeatures(typeof(LayeringTests).Assembly.Location);
        Assert.Contains(violations, v => v.Contains(typeof(global::Halcyra.App.Framework.Core.LayeringFixture).FullName!, StringComparison.Ordinal)
            && v.Contains(nameof(StoryCreatorEditor), StringComparison.Ordinal));
    }

    internal static List<string> ShellReferencesToFeatures(string assemblyPath) =>
        References(assemblyPath, owner => ShellNamespaces.Any(ns => InNamespace(owner, ns)), (_, named) => InNamespace(named, FeatureNamespace));

    /// <summary>
    /// The namespace test comes first because FeatureOf cuts at a fixed length, which means
    /// something only for names under the feature root.
    /// </summary>
    internal static List<string> FeatureReferencesToOtherFeatures(string assemblyPath) =>
        References(assemblyPath, owner => InNamespace(owner, FeatureNamespace), (owner, named) =>
            InNamespace(named, FeatureNamespace) && FeatureOf(named) != FeatureOf(owner));

    // "Halcyra.App.Features.Comics.Editor" belongs to the feature "Comics".
    private static string FeatureOf(string ns) => ns[(FeatureNamespace.Length + 1)..].Split('.')[0];

    /// <summary>
    /// Both callbacks get namespaces of outermost types: isOwner picks the types to inspect,
    /// isForbidden takes the owner's namespace and then the named type's.
    /// </summary>
    private static List<string> References(string assemblyPath, Func<string, bool> isOwner, Func<string, string, bool> isForbidden)
    {
        // Cecil reads the file as data without loading it for execution. The module stays open
        // through the walk; the findings are plain strings and outlive it.
        using var module = ModuleDefinition.ReadModule(assemblyPath);
        // Being a sorted set, it reports a type named many times in one method once, and keeps the
        // failure text in a stable order.
        var found = new SortedSet<string>(StringComparer.Ordinal);
        // GetTypes includes nested types, so the classes the compiler makes for lambdas, iterators
        // and async methods are inspected as well.
        foreach (var type in module.GetTypes())
        {
            // A nested type has no namespace of its own in metadata, so it is judged, and
            // reported, under the type that encloses it.
            var owner = Outermost(type);
            if (!isOwner(owner.Namespace))
            {
                continue;
            }

            void Check(TypeReference? reference, string where)
            {
                foreach (var named in Expand(reference))
                {
                    if (isForbidden(owner.Namespace, Outermost(named).Namespace))
                    {
                        found.Add(owner.FullName + " (" + where + ") names " + named.FullName);
                    }
                }
            }

            Check(type.BaseType, "base type");
            foreach (var i in type.Interfaces)
            {
                Check(i.InterfaceType, "interface");
            }

            foreach (var a in type.CustomAttributes)
            {
                Check(a.AttributeType, "attribute");
            }

            foreach (var f in type.Fields)
            {
                Check(f.FieldType, "field " + f.Name);
            }

            foreach (var p in type.Properties)
            {
                Check(p.PropertyType, "property " + p.Name);
            }

            foreach (var e in type.Events)
            {
                Check(e.EventType, "event " + e.Name);
            }

            foreach (var m in type.Methods)
            {
                var where = "method " + m.Name;
                Check(m.ReturnType, where);
                foreach (var p in m.Parameters)
                {
                    Check(p.ParameterType, where);
                }

                // Abstract, interface and extern methods have no instructions to read.
                if (!m.HasBody)
                {
                    continue;
                }

                foreach (var v in m.Body.Variables)
                {
                    Check(v.VariableType, where);
                }

                foreach (var instruction in m.Body.Instructions)
                {
                    // Only operands that refer to types, methods or fields can name a type;
                    // numbers, strings and branch targets match no case and are passed over.
                    switch (instruction.Operand)
                    {
                        case TypeReference t:
                            Check(t, where);
                            break;
                        case MethodReference mr:
                            Check(mr.DeclaringType, where);
                            Check(mr.ReturnType, where);
                            foreach (var p in mr.Parameters)
                            {
                                Check(p.ParameterType, where);
                            }

                            // A call such as Get<Foo>() mentions Foo only in its generic
                            // arguments, since the return and parameter types still show the open
                            // T.
                            if (mr is GenericInstanceMethod g)
                            {
                                foreach (var arg in g.GenericArguments)
                                {
                                    Check(arg, where);
                                }
                            }

                            break;
                        case FieldReference fr:
                            Check(fr.DeclaringType, where);
                            Check(fr.FieldType, where);
                            break;
                    }
                }
            }
        }

        return [.. found];
    }

    /// <summary>
    /// The added dot stops a mere prefix from matching: "Halcyra.App.GraphicsTools" is not inside
    /// "Halcyra.App.Graphics".
    /// </summary>
    private static bool InNamespace(string name, string root) =>
        name == root || name.StartsWith(root + ".", StringComparison.Ordinal);

    private static TypeReference Outermost(TypeReference type)
    {
        while (type.DeclaringType is { } outer)
        {
            type = outer;
        }

        return type;
    }

    // A type and every type it is built from: element types of arrays, pointers and by-refs, and generic arguments.
    private static IEnumerable<TypeReference> Expand(TypeReference? type)
    {
        // Null arrives as the base type of interfaces, which have none. A generic parameter such
        // as T is a placeholder and names no concrete type.
        if (type is null || type is GenericParameter)
        {
            yield break;
        }

        // Recursion takes the type apart until only plain types are left: Dictionary<string,
        // List<Foo[]>> yields Dictionary, string, List and Foo.
        switch (type)
        {
            case GenericInstanceType g:
                foreach (var t in Expand(g.ElementType))
                {
                    yield return t;
                }

                foreach (var arg in g.GenericArguments)
                {
                    foreach (var t in Expand(arg))
                    {
                        yield return t;
                    }
                }

                yield break;
            // These wrappers lose one layer per call, so Foo[][] becomes Foo[] and then Foo. A
            // wrapper kind listed here also needs an arm in ElementOf, whose fallback returns the
            // same type and would make this recursion endless.
            case ArrayType or ByReferenceType or PointerType or PinnedType or RequiredModifierType or OptionalModifierType or SentinelType:
                foreach (var t in Expand(ElementOf(type)))
                {
                    yield return t;
                }

                yield break;
            default:
                yield return type;
                yield break;
        }
    }

    // The type an array, reference, pointer or modified type is made of, one level down.
    private static TypeReference ElementOf(TypeReference type) => type switch
    {
        ArrayType a => a.ElementType,
        ByReferenceType r => r.ElementType,
        PointerType p => p.ElementType,
        PinnedType p => p.ElementType,
        RequiredModifierType m => m.ElementType,
        OptionalModifierType m => m.ElementType,
        SentinelType s => s.ElementType,
        _ => type,
    };
}
