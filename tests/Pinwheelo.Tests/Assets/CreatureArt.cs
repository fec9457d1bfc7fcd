using Pinwheelo.Core;
using Pinwheelo.Platform.Media;
using Pinwheelo.Platform.Runtime;
using Pinwheelo.Platform.UI;

// Not "Resources": that namespace would hide the app's Resources class from every other test.
namespace Pinwheelo.Tests.Assets;

/// <summary>The rendered art of every creature, each layout and image read from the resources once.</summary>
public sealed class CreatureArt
{
    private readonly Dictionary<string, CreatureLayout> _layouts = new();
    private readonly Dictionary<string, Texture2D?> _images = new();

    public static string FolderOf(Creature creature) => Resources.FileOf(creature.Folder.TrimEnd('/'), "");

    public CreatureLayout Layout(Creature creature)
    {
        if (!_layouts.TryGetValue(creature.Name, out var layout))
            _layouts[creature.Name] = layout = CreatureLayout.Read(creature);
        return layout;
    }

    /// <summary>An image of the creature's folder ("Ant_Head", "Ant_Head_F"); null when the file is missing.</summary>
    public Texture2D? Image(Creature creature, string image)
    {
        var path = creature.Folder + image;
        if (!_images.TryGetValue(path, out var texture))
            _images[path] = texture = Resources.Exists(path) ? Png.Decode(File.ReadAllBytes(Resources.FileOf(path, ".png")), path) : null;
        return texture;
    }
}
