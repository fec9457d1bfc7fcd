namespace Pinwheelo.Tests.Layers;

/// <summary>
/// The layers as the source spells them: every name in every file of the app, judged by the folders of
/// the file it is written in and of the file that declares it. Uses the built assembly keeps no trace of
/// (a constant, nameof, an enum value, a default parameter value, an attribute argument) fail here as a
/// type use does; so does a file whose namespace is not its folder's.
/// </summary>
[StartsFirst]
public sealed class SourceLayerTests
{
    private static readonly Lazy<SourceUses> App = new(() => SourceUses.Read(SourceUses.AppFolder()));

    [Fact]
    public void Every_file_declares_the_namespace_of_its_folder()
    {
        var wrong = App.Value.Mismatches.Select(m => $"{m.File} declares {m.Namespace}, its folder holds {m.Expected}").ToList();
        Assert.True(wrong.Count == 0, "Files in another folder's namespace:\n" + string.Join("\n", wrong));
    }

    [Fact]
    public void Every_folder_of_the_app_is_on_a_floor()
    {
        var lost = App.Value.Uses.SelectMany(u => new[] { u.FromFolder, u.ToFolder }).Distinct()
            .Where(f => LayerMap.Of(SourceUses.NamespaceOf(f)) is not { } layer || !LayerMap.IsKnown(layer))
            .Order(StringComparer.Ordinal).ToList();
        Assert.True(lost.Count == 0, "Folders on no layer: " + string.Join(", ", lost));
    }

    [Fact]
    public void Every_name_in_the_source_reaches_only_the_floors_beneath_and_features_never_each_other()
    {
        var offences = (
            from use in App.Value.Uses
            let user = LayerMap.Of(SourceUses.NamespaceOf(use.FromFolder))
            let used = LayerMap.Of(SourceUses.NamespaceOf(use.ToFolder))
            where user is not null && used is not null && LayerMap.IsKnown(user) && LayerMap.IsKnown(used)
            let reason = LayerMap.Forbids(user, used)
            where reason is not null
            select $"{use.FromFile}:{use.Line} ({Show(use.FromFolder)}) names {use.Symbol} of {Show(use.ToFolder)} as \"{use.Spelled}\" ({reason})")
            .Distinct().ToList();
        Assert.True(offences.Count == 0, "Wrong-way names:\n" + string.Join("\n", offences));
    }

    /// <summary>The reader sees the uses the built assembly loses: it finds the canvas naming the dressers' methods by nameof.</summary>
    [Fact]
    public void The_reader_sees_names_that_leave_no_trace_in_the_assembly()
    {
        Assert.Contains(App.Value.Uses, u => u.FromFolder == "coloring" && u.ToFolder == "models" && u.Spelled == "CreatureDresser.LoadAll");
        Assert.Contains(App.Value.Uses, u => u.FromFolder == "camera" && u.ToFolder == "models" && u.Spelled == "Move.ZoomUp");
    }

    private static string Show(string folder) => folder.Length == 0 ? "the app's root" : folder + "/";
}
