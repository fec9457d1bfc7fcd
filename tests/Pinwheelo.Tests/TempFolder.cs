
namespace Pinwheelo.Tests;

/// <summary>A fresh folder under the system's temporary folder, deleted with everything in it afterwards.</summary>
internal sealed class TempFolder : IDisposable
{
    public TempFolder()
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "pinwheelo-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
    }

    public string Path { get; }

    public string File(string name) => System.IO.Path.Combine(Path, name);

    /// <summary>
    /// A folder path that cannot exist: it lies under a regular file, so creating or writing anything
    /// there fails with an IOException even for root, whom folder permissions do not stop.
    /// </summary>
    public string Unwritable()
    {
        var blocker = File("blocker");
        System.IO.File.WriteAllText(blocker, "a file, not a folder");
        return System.IO.Path.Combine(blocker, "folder");
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(Path, recursive: true);
        }
        catch (IOException) { }
    }
}
