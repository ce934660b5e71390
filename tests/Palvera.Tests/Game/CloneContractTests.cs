/*
 * Collects the concrete component types of the engine and game assemblies by reflection and runs
 * one theory case per type. A case adds a fresh instance to a template, instantiates that template
 * under a holder, and then compares the fields of instance and copy by reference. A mutable
 * collection reachable from both fails the case unless its field is marked SharedWhenCloned.
 */
using System.Collections;
using System.Reflection;
using Engine.Core;
using Engine.Hosting;
using Engine.Runtime;

namespace Palvera.Tests.Game;

/// <summary>
/// Components are copied shallowly; one that forgets to copy its own collection in OnCloned shares it with
/// every copy. This walks every component type of the engine and the game and checks that none does.
/// </summary>
public class CloneContractTests
{
    public static TheoryData<Type> ComponentTypes()
    {
        var data = new TheoryData<Type>();
        foreach (var assembly in new[] { typeof(Component).Assembly, typeof(PalveraGame).Assembly })
        {
            foreach (var type in assembly.GetTypes())
            {
                if (type.IsAbstract || !type.IsSubclassOf(typeof(Component)) || type.ContainsGenericParameters) continue;
                // CreateInstance in the test needs a parameterless constructor, public or not; a
                // type without one is left out of the data and so gets no check.
                if (type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes) is null) continue;
                data.Add(type);
            }
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(ComponentTypes))]
    public void A_copy_through_a_template_owns_its_collections(Type type)
    {
        using var host = new HeadlessHost(new HostOptions { LogToStandardError = false });
        host.StartScene("s", _ => { });
        var original = (Component)Activator.CreateInstance(type, nonPublic: true)!;
        var template = ObjectTemplate.Build("original", root => root.AddComponent(original));
        var holder = ObjectTemplate.Build("holder", _ => { }).Root;

        var copy = ObjectTemplate.Instantiate(template.Root, holder.Transform).Components[0];

        Assert.IsType(type, copy);
        var shared = new List<string>();
        for (var t = type; t is not null && t != typeof(object); t = t.BaseType)
        {
            // GetFields does not return the private fields of base classes, so the loop climbs the
            // hierarchy; DeclaredOnly keeps an inherited field from being reported at two levels.
            foreach (var field in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (field.IsDefined(typeof(SharedWhenClonedAttribute))) continue;
                var value = field.GetValue(original);
                if (IsMutableCollection(value) && ReferenceEquals(value, field.GetValue(copy))) shared.Add($"{t.Name}.{field.Name}");
            }
        }
        Assert.True(shared.Count == 0, $"{type.Name} copies share {string.Join(", ", shared)}: copy it in OnCloned or mark it [SharedWhenCloned]");
    }

    /// <summary>
    /// An empty array has no element to change, so sharing one is allowed. The interface scan is
    /// there for types such as HashSet, which implement the generic ICollection but not the plain
    /// one. A field that is null in the original passes unchecked.
    /// </summary>
    private static bool IsMutableCollection(object? value) => value switch
    {
        null or string => false,
        Array array => array.Length > 0,
        ICollection or IDictionary => true,
        _ => value.GetType().GetInterfaces().Any(i => i.IsGenericType && i.GetGenericTypeDefinition() == typeof(ICollection<>)),
    };
}
