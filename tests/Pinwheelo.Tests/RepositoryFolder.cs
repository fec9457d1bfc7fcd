namespace Pinwheelo.Tests;

/// <summary>The repository the tests were built from (the folder holding Pinwheelo.slnx).</summary>
internal static class RepositoryFolder
{
    public static string Path { get; } = Find();

    private static string Find()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(System.IO.Path.Combine(dir.FullName, "Pinwheelo.slnx"))) return dir.FullName;
        throw new InvalidOperationException("The tests run outside the repository.");
    }
}
