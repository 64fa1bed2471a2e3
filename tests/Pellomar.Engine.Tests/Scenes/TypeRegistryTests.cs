/*
 * Checks how TypeRegistry turns a name from a document into a type of the kind the caller asks
 * for. The registry is static, and a module initializer registers this test assembly, so the tests
 * can resolve types declared here without setting anything up. The two nested Twin classes exist
 * only to share a short name, which makes that name ambiguous.
 */
using Pellomar.Engine.Animation;
using Pellomar.Engine.Objects;
using Pellomar.Engine.Rendering;
using Pellomar.Engine.Scenes;
using Pellomar.Engine.Tests.Animation;

namespace Pellomar.Engine.Tests.Scenes;

/// <summary>One registry of the types documents name: components for scenes and templates, state behaviours for controllers.</summary>
public sealed class TypeRegistryTests
{
    [Fact]
    public void One_registry_names_components_and_state_behaviours_each_of_its_own_kind()
    {
        Assert.Equal(typeof(Component).Assembly, TypeRegistry.Assemblies[0]);
        Assert.Contains(typeof(TypeRegistryTests).Assembly, TypeRegistry.Assemblies);
        // The assembly is already in the list, so this second registration must leave a single
        // entry.
        TypeRegistry.Register(typeof(TypeRegistryTests).Assembly);
        Assert.Single(TypeRegistry.Assemblies, a => a == typeof(TypeRegistryTests).Assembly);

        Assert.True(TypeRegistry.TryResolveComponent("SpriteRenderer", out Type component, out _));
        Assert.Equal(typeof(SpriteRenderer), component);
        Assert.True(TypeRegistry.TryResolve(nameof(CountingStateBehaviour), typeof(StateMachineBehaviour), "state behaviour", out Type behaviour, out _));
        Assert.Equal(typeof(CountingStateBehaviour), behaviour);

        // Each kind sees only its own types.
        Assert.False(TypeRegistry.TryResolveComponent(nameof(CountingStateBehaviour), out _, out string notComponent));
        // The caller's kind text goes into the message, so the same lookup can complain about a
        // component or a state behaviour.
        Assert.Equal($"unknown component type \"{nameof(CountingStateBehaviour)}\"", notComponent);
        Assert.False(TypeRegistry.TryResolve("SpriteRenderer", typeof(StateMachineBehaviour), "state behaviour", out _, out string notBehaviour));
        Assert.Equal("unknown state behaviour type \"SpriteRenderer\"", notBehaviour);
    }

    [Fact]
    public void A_short_name_two_types_share_is_refused_naming_both_and_their_full_names_resolve()
    {
        Assert.False(TypeRegistry.TryResolve("Twin", typeof(StateMachineBehaviour), "state behaviour", out _, out string problem));
        Assert.Contains("ambiguous", problem, StringComparison.Ordinal);
        Assert.Contains(typeof(First.Twin).FullName!, problem, StringComparison.Ordinal);
        Assert.Contains(typeof(Second.Twin).FullName!, problem, StringComparison.Ordinal);

        // Reflection joins a nested type to its outer class with a plus sign, while the lookup is
        // given dots: First+Twin becomes First.Twin.
        Assert.True(TypeRegistry.TryResolve(typeof(First.Twin).FullName!.Replace('+', '.'), typeof(StateMachineBehaviour), "state behaviour", out Type first, out _));
        Assert.Equal(typeof(First.Twin), first);
    }

    public static class First
    {
        public sealed class Twin : StateMachineBehaviour
        {
        }
    }

    public static class Second
    {
        public sealed class Twin : StateMachineBehaviour
        {
        }
    }
}
