using Pinwheelo.Core;

namespace Pinwheelo.Tests.Layers;

/// <summary>
/// The layers as the compiler sees them: every type the built assemblies use is checked against the
/// layer of the type that uses it, so a wrong-way use fails however it is spelled.
/// </summary>
public sealed class LayerTests
{
    private static readonly Lazy<IReadOnlyList<TypeUse>> App = new(() => TypeUses.Of(typeof(CreatureCatalog).Assembly));

    [Fact]
    public void Every_namespace_of_the_app_is_on_a_floor()
    {
        var lost = App.Value.Select(u => u.From.Namespace).Distinct()
            .Where(ns => LayerMap.Of(ns) is { } layer && !LayerMap.IsKnown(layer))
            .Order().ToList();
        Assert.True(lost.Count == 0, "Namespaces on no layer: " + string.Join(", ", lost));
    }

    [Fact]
    public void Floors_use_only_the_floors_beneath_them_and_features_never_each_other()
    {
        var offences = (
            from use in App.Value
            let user = LayerMap.Of(use.From.Namespace)
            let used = LayerMap.Of(use.To.Namespace)
            where user is not null && used is not null && LayerMap.IsKnown(user) && LayerMap.IsKnown(used)
            let reason = LayerMap.Forbids(user, used)
            where reason is not null
            select $"{use.From} uses {use.To} ({reason})").Distinct().Order().ToList();
        Assert.True(offences.Count == 0, "Wrong-way uses:\n" + string.Join("\n", offences));
    }

    /// <summary>Behaviours must run headless, so the window library stays behind the backend seam.</summary>
    [Fact]
    public void Only_the_window_backend_uses_raylib()
    {
        var tests = new[] { typeof(LayerTests).Assembly, typeof(SaveLoop.SaveLoop).Assembly };
        var offences = App.Value.Concat(tests.SelectMany(TypeUses.Of))
            .Where(u => IsRaylib(u.To.Namespace) && u.From.Namespace != LayerMap.WindowBackend)
            .Select(u => $"{u.From} uses {u.To}").Distinct().Order().ToList();
        Assert.True(offences.Count == 0, "Raylib used outside platform/Raylib:\n" + string.Join("\n", offences));
    }

    /// <summary>
    /// The backends are chosen in one place: the window by the app's entry point, the headless host by
    /// the tests. Everything else talks to the engine's seam.
    /// </summary>
    [Fact]
    public void The_backends_are_reached_only_from_the_entry_point()
    {
        var offences = App.Value
            .Where(u => u.To.Namespace is LayerMap.WindowBackend or LayerMap.TestBackend && u.From.Namespace != u.To.Namespace)
            .Where(u => !(u.From.Namespace == LayerMap.Entry && u.To.Namespace == LayerMap.WindowBackend))
            .Select(u => $"{u.From} uses {u.To}").Distinct().Order().ToList();
        Assert.True(offences.Count == 0, "Backends used past the engine's seam:\n" + string.Join("\n", offences));
    }

    private static bool IsRaylib(string ns) => ns == "Raylib_cs" || ns.StartsWith("Raylib_cs.", StringComparison.Ordinal);
}
