using System.Collections.Concurrent;
using Pinwheelo.Platform.Media;
using Pinwheelo.Platform.Objects;

namespace Pinwheelo.Platform.Runtime;

/// <summary>An object template: building it puts a new copy into the running scene.</summary>
public sealed class Template
{
    private readonly Func<GameObject> _build;
    public Template(string path, Func<GameObject> build)
    {
        Path = path;
        _build = build;
    }
    public string Path { get; }
    public GameObject Build() => _build();
}

/// <summary>
/// Built-in resources by path ("Textures/Ant/Ant_Head", "Sounds/Click", "Star/Star_0"). Images and sounds
/// are files under the app's Resources folder; templates are registered in code. Loaded images are
/// shared: callers that change one take a copy. A missing image comes back as a visible stand-in and is
/// logged once.
/// </summary>
public sealed class ResourceSet
{
    /// <summary>The pictures of the running scene, held.</summary>
    private readonly ConcurrentDictionary<string, Lazy<Texture2D>> Textures = new();
    /// <summary>
    /// Every picture decoded so far, for as long as something still shows it. Each engine decodes its own:
    /// a picture moves its pixels between the native and the managed heap as it is read, which one
    /// engine's frame loop does at a time.
    /// </summary>
    private readonly ConcurrentDictionary<string, WeakReference<Texture2D>> Decoded = new();
    private readonly ConcurrentDictionary<string, AudioClip?> Clips = new();
    private readonly ConcurrentDictionary<string, Template> Templates = new();
    private readonly ConcurrentDictionary<string, byte> Reported = new();

    /// <summary>The shipped Resources folder beside the app.</summary>
    public static readonly string ShippedRoot = System.IO.Path.Combine(AppContext.BaseDirectory, "Resources");

    public string Root { get; init; } = ShippedRoot;

    /// <summary>
    /// Whether built-in pictures are decoded once for every engine of the process that shares them too
    /// (<see cref="SharedPictures"/>): the headless hosts of tests, many to a process. Off in the app, whose
    /// pictures wait off the managed heap until the window takes them.
    /// </summary>
    public bool SharesDecodedPictures { get; set; }

    public string FileOf(string path, string extension) =>
        System.IO.Path.Combine(Root, path.Replace('/', System.IO.Path.DirectorySeparatorChar) + extension);

    public bool Exists(string path, string extension = ".png") => File.Exists(FileOf(path, extension));

    /// <summary>The shared built-in image; never paint on it, take <see cref="Texture2D.Copy"/>.</summary>
    public Texture2D LoadTexture(string path) =>
        Textures.GetOrAdd(path, p => new Lazy<Texture2D>(() => StillShown(p) ?? Remember(p, ReadTexture(p)), LazyThreadSafetyMode.ExecutionAndPublication)).Value;

    private Texture2D? StillShown(string path) =>
        Decoded.TryGetValue(path, out var known) && known.TryGetTarget(out var texture) ? texture : null;

    private Texture2D Remember(string path, Texture2D texture)
    {
        Decoded[path] = new WeakReference<Texture2D>(texture);
        return texture;
    }

    /// <summary>
    /// Decodes built-in pictures on worker threads, so that they are ready when a scene asks for them
    /// (a picture asked for while it is being decoded waits for that decode). Entries are folders, whose
    /// pictures are all taken, or single pictures.
    /// </summary>
    public Task Prefetch(IEnumerable<string> entries)
    {
        var wanted = entries.ToArray();
        if (wanted.Length == 0) return Task.CompletedTask;
        var workers = Math.Clamp(Environment.ProcessorCount - 1, 1, 4);
        // Even the listing happens off the caller's thread (at the start, the window is opening there).
        return Task.Run(() =>
        {
            var pictures = new List<(long Size, string Path)>();
            foreach (var entry in wanted)
            {
                var folder = new DirectoryInfo(FileOf(entry.TrimEnd('/'), ""));
                if (folder.Exists)
                {
                    foreach (var file in folder.EnumerateFiles("*.png"))
                        pictures.Add((file.Length, entry.TrimEnd('/') + "/" + System.IO.Path.GetFileNameWithoutExtension(file.Name)));
                }
                else
                {
                    var file = new FileInfo(FileOf(entry, ".png"));
                    pictures.Add((file.Exists ? file.Length : 0, entry));
                }
            }
            // The biggest first, so that no worker is left with a large one at the end.
            pictures.Sort((a, b) => b.Size.CompareTo(a.Size));
            Parallel.ForEach(pictures, new ParallelOptions { MaxDegreeOfParallelism = workers }, p => LoadTexture(p.Path));
        });
    }

    /// <summary>
    /// Forgets the decoded built-in pictures but those of the given entries (folders ending in "/", or
    /// single pictures): what the next scene shows of them stays decoded, the rest can go before it loads.
    /// </summary>
    public void KeepOnly(IReadOnlyList<string> entries)
    {
        foreach (var path in Textures.Keys)
        {
            var kept = false;
            foreach (var entry in entries)
                if (entry.EndsWith('/') ? path.StartsWith(entry, StringComparison.Ordinal) : path == entry)
                {
                    kept = true;
                    break;
                }
            if (!kept) Textures.TryRemove(path, out _);
        }
    }

    /// <summary>
    /// Forgets the decoded built-in pictures, so that those the next scene does not use go with the
    /// scene that used them (a picture still shown keeps living where it is shown).
    /// </summary>
    public void ReleaseTextures()
    {
        Textures.Clear();
        foreach (var (path, known) in Decoded)
            if (!known.TryGetTarget(out _)) Decoded.TryRemove(path, out _);
    }

    /// <summary>A fresh copy of a built-in image, the form in which pages use them.</summary>
    public Texture2D CopyTexture(string path) => LoadTexture(path).Copy();

    public AudioClip? LoadClip(string path) => Clips.GetOrAdd(path, p =>
    {
        foreach (var ext in new[] { ".wav", ".ogg", ".mp3" })
            if (File.Exists(FileOf(p, ext))) return new AudioClip(System.IO.Path.GetFileName(p), FileOf(p, ext));
        Report(p, "sound");
        return null;
    });

    public string? LoadText(string path, string extension = ".json")
    {
        var file = FileOf(path, extension);
        if (File.Exists(file)) return File.ReadAllText(file);
        Report(path, "text");
        return null;
    }

    public void RegisterTemplate(string path, Func<GameObject> build) => Templates[path] = new Template(path, build);

    public Template? LoadTemplate(string path)
    {
        if (Templates.TryGetValue(path, out var t)) return t;
        Report(path, "template");
        return null;
    }

    private Texture2D ReadTexture(string path)
    {
        var file = FileOf(path, ".png");
        try
        {
            if (SharesDecodedPictures && SharedPictures.Read(file, path) is { } shared) return shared;
            if (File.Exists(file) && Png.DecodeOffHeap(File.ReadAllBytes(file), path) is { } tex)
            {
                tex.ReloadsFrom(() => Reread(file));
                return tex;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Cannot read {file}: {e.Message}");
        }
        Report(path, "image");
        return StandIn(path);
    }

    /// <summary>A built-in picture's pixels once more, for one that let its CPU copy go.</summary>
    private static byte[]? Reread(string file)
    {
        try
        {
            return Png.TryDecode(File.ReadAllBytes(file), out _, out _, out var pixels, out _) ? pixels : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Cannot read {file}: {e.Message}");
            return null;
        }
    }

    private void Report(string path, string kind)
    {
        if (Reported.TryAdd(kind + ":" + path, 0)) Log.Error($"Missing built-in {kind}: {path}");
    }

    /// <summary>A magenta and white checkerboard, so that a missing picture is seen, not hidden.</summary>
    private static Texture2D StandIn(string path)
    {
        var t = new Texture2D(64, 64) { Name = path, IsStandIn = true };
        for (var y = 0; y < 64; y++)
            for (var x = 0; x < 64; x++)
                t.SetPixel(x, y, ((x / 8) + (y / 8)) % 2 == 0 ? new Color(1, 0, 1, 1) : Color.White);
        t.Apply();
        return t;
    }
}

/// <summary>
/// The running engine's built-in resources (<see cref="Engine.Resources"/>); without a running engine, the
/// shipped ones, read afresh each time.
/// </summary>
public static class Resources
{
    private static ResourceSet Set => Engine.Current?.Resources ?? new ResourceSet();

    public static string Root => Set.Root;

    public static string FileOf(string path, string extension) => Set.FileOf(path, extension);

    public static bool Exists(string path, string extension = ".png") => Set.Exists(path, extension);

    /// <summary>The shared built-in image; never paint on it, take <see cref="Texture2D.Copy"/>.</summary>
    public static Texture2D LoadTexture(string path) => Set.LoadTexture(path);

    /// <summary>A fresh copy of a built-in image, the form in which pages use them.</summary>
    public static Texture2D CopyTexture(string path) => Set.CopyTexture(path);

    public static AudioClip? LoadClip(string path) => Set.LoadClip(path);

    public static string? LoadText(string path, string extension = ".json") => Set.LoadText(path, extension);

    /// <summary>Registers a template with the running engine (without one, as when scenes are only listed, it is nobody's).</summary>
    public static void RegisterTemplate(string path, Func<GameObject> build) => Set.RegisterTemplate(path, build);

    public static Template? LoadTemplate(string path) => Set.LoadTemplate(path);
}
