/*
 * Runs one art command per launch: the first argument picks it, any further ones name the
 * creatures to work on, and the exit code tells the caller whether the command was known.
 */
using Pinwheelo.Art;

var repo = RepoPaths.Find();
// With no arguments this matches no case, so the usage text appears and the exit code is 2.
var command = args.Length > 0 ? args[0] : "";
var names = args.Skip(1).ToArray();

switch (command)
{
    case "render":
        foreach (var creature in repo.CreatureNames(names))
        {
            CreatureRenderer.Render(repo, creature);
        }
        // Naming creatures skips the shared images, so changed UI, backgrounds, brushes or
        // sparkles need a bare render.
        if (names.Length == 0)
        {
            FlatImages.RenderFolder(repo.ArtFolder("ui"), repo.ResourceFolder("Textures", "UI"));
            FlatImages.RenderFolder(repo.ArtFolder("bg"), repo.ResourceFolder("Textures", "BG"));
            AppIcon.Render(repo);
            GeneratedImages.WriteBrushes(repo.ResourceFolder("Textures"));
            GeneratedImages.WriteSparkles(repo.ResourceFolder("Star"));
        }
        return 0;
    case "icon":
        AppIcon.Render(repo);
        return 0;
    case "sheet":
        ContactSheet.Write(repo, repo.CreatureNames(names), Path.Combine(repo.Root, "art", "contact-sheet.png"));
        return 0;
    default:
        Console.Error.WriteLine("usage: render [Creature ...] | icon | sheet [Creature ...]");
        return 2;
}
