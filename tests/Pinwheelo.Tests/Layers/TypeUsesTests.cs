/*
 * Runs TypeUses over this test assembly itself and looks for the pairs planted in the Sample
 * namespace. The list is read once and shared by the tests, which compare TypeName records built
 * by Named.
 */
using Pinwheelo.Tests.Layers.Sample;

namespace Pinwheelo.Tests.Layers;

/// <summary>The reader finds a use through every place the compiler can put one.</summary>
public sealed class TypeUsesTests
{
    private static readonly Lazy<IReadOnlyList<TypeUse>> Uses = new(() => TypeUses.Of(typeof(TypeUsesTests).Assembly));

    [Theory]
    [InlineData(nameof(ByBase), nameof(Target1))]
    [InlineData(nameof(ByInterface), nameof(ITarget2))]
    [InlineData(nameof(ByField), nameof(Target3))]
    [InlineData(nameof(ByParameter), nameof(Target4))]
    [InlineData(nameof(ByCall), nameof(Target5))]
    [InlineData(nameof(ByCatch), nameof(Target6))]
    [InlineData(nameof(ByAttribute), nameof(Target7Attribute))]
    [InlineData(nameof(ByConstraint), nameof(Target8))]
    [InlineData(nameof(ByTypeOf), nameof(Target9))]
    [InlineData(nameof(ByTypeArgument), nameof(Target10))]
    [InlineData(nameof(ByLambda), nameof(Target11))]
    [InlineData(nameof(ByNested), nameof(Target12))]
    public void A_use_is_found_wherever_the_compiler_put_it(string user, string used)
    {
        // Member is left out of the match, since a base type has none while a call has one.
        Assert.Contains(Uses.Value, u => u.From == Named(user) && u.To == Named(used));
    }

    [Fact]
    public void The_member_reached_is_named()
    {
        Assert.Contains(Uses.Value, u => u.From == Named(nameof(ByCall)) && u.To == Named(nameof(Target5)) && u.Member == nameof(Target5.Call));
    }

    [Fact]
    public void A_type_that_uses_nothing_of_the_sample_shows_no_use()
    {
        // Target1 still uses System.Object as its base, so the check is limited to targets in the
        // sample's own namespace.
        Assert.DoesNotContain(Uses.Value, u => u.From == Named(nameof(Target1)) && u.To.Namespace == typeof(Target1).Namespace);
    }

    /// <summary>
    /// The namespace comes from Target1, so sample types must stay together in one namespace to be
    /// found.
    /// </summary>
    private static TypeName Named(string name) => new(typeof(Target1).Namespace!, name);
}
