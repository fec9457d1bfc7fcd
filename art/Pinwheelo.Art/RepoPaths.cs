/*
 * Maps creature and folder names to paths under the repository root. Find locates the root once,
 * and the other methods build on it, mostly without checking that the path exists.
 */
namespace Pinwheelo.Art;

/// <summary>Where the art sources are and where the rendered resources go, found from the solution file.</summary>
internal sealed class RepoPaths
{
    public string Root { get; }

    private RepoPaths(string root) => Root = root;

    public static RepoPaths Find()
    {
        // Walks from the current directory up to the drive root, so the tool can start in any
        // subfolder.
        for (var dir = new DirectoryInfo(Directory.GetCurrentDirectory()); dir != null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Pinwheelo.slnx")))
            {
                return new RepoPaths(dir.FullName);
            }
        }
        throw new InvalidOperationException("run inside the Pinwheelo repository (no Pinwheelo.slnx above here)");
    }

    public string ArtFolder(string name) => Path.Combine(Root, "art", name);

    public string ResourceFolder(params string[] parts) =>
        Path.Combine([Root, "src", "Pinwheelo", "Resources", .. parts]);

    public string CreatureSvg(string creature) => Path.Combine(ArtFolder("creatures"), creature + ".svg");

    /// <summary>
    /// Shares its file name with the layout file but lies beside the SVG. It is optional: a missing
    /// one reads as no companions.
    /// </summary>
    public string CompanionFile(string creature) => Path.Combine(ArtFolder("creatures"), creature + ".json");

    public string LayoutFile(string creature) => ResourceFolder("Layouts", creature + ".json");

    public string TextureFolder(string creature) => ResourceFolder("Textures", creature);

    /// <summary>The creatures asked for, or every creature that has a source.</summary>
    public IReadOnlyList<string> CreatureNames(string[] asked)
    {
        // Names given by the user are passed on as typed, in their order, without a check for a
        // source.
        if (asked.Length > 0)
        {
            return asked;
        }
        var folder = ArtFolder("creatures");
        // Ordinal sorting makes the order independent of the file system and culture.
        return Directory.Exists(folder)
            ? Directory.GetFiles(folder, "*.svg").Select(Path.GetFileNameWithoutExtension).OfType<string>().Order(StringComparer.Ordinal).ToList()
            : [];
    }
}
