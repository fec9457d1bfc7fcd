using Pinwheelo.Platform.Media;
using Pinwheelo.Platform.Runtime;
using Pinwheelo.Platform.Storage;

namespace Pinwheelo.Core;

/// <summary>Unusable page files set aside under names of their own, and the list of those copies.</summary>
public sealed partial class PageStore
{
    /// <summary>
    /// Moves an unusable page file out of the page's way under a name of its own (see
    /// <see cref="BrokenSuffix"/>), never over an older copy, so nothing a child made is destroyed; false
    /// when it could not be moved.
    /// </summary>
    public bool SetAside(string name)
    {
        Settle();
        Forget(name);
        if (DataFiles.TrySetAside(PageFile(name), name + BrokenSuffix) is not { } aside) return false;
        Log.Error($"The stored page {name} cannot be used; it is kept as {aside} and the page starts afresh");
        return true;
    }

    /// <summary>
    /// Moves a usable page out of the way the same way, so that a page brought back from the set-aside
    /// ones replaces nothing; false (logged) when it could not be moved.
    /// </summary>
    public bool SetAsideUsable(string name)
    {
        Settle();
        if (DataFiles.TrySetAside(PageFile(name), name + BrokenSuffix) is not { } aside) return false;
        Log.Info($"The page {name} is kept as {aside} to make room for a page brought back");
        return true;
    }

    /// <summary>The pages set aside, for the grown-ups' corner.</summary>
    public SetAsidePages SetAsidePages => _setAsidePages ??= new SetAsidePages(this);

    private SetAsidePages? _setAsidePages;

    /// <summary>The bytes of a set-aside file, no heavier than the largest page may be; null (logged) when it cannot be read.</summary>
    internal byte[]? ReadSetAside(string file)
    {
        Settle();
        var bytes = DataFiles.Read(file, StoredPng.CapFor(LargestPageSide, LargestPageSide), Log.Error);
        return bytes.Status == FileStatus.Read ? bytes.Bytes : null;
    }

    /// <summary>
    /// A page whose colours are all there but whose file is damaged shows; a copy of the file as it was is
    /// kept aside as well, since the next stroke replaces the file.
    /// </summary>
    private void KeepCopyAside(string name, byte[] damaged)
    {
        if (DataFiles.TryCopyAside(PageFile(name), damaged, name + BrokenSuffix) is { } aside)
            Log.Error($"The stored page {name} has a wrong checksum but all its colours; it is shown, and the file as it was is kept as {aside}");
    }

    /// <summary>Every copy of a page set aside in the data folder, by name (the older single "&lt;part&gt;.broken.png" too).</summary>
    public IReadOnlyList<string> SetAsideCopies()
    {
        Settle();
        try
        {
            return Directory.EnumerateFiles(_folder, "*" + BrokenSuffix + "*.png").Order(StringComparer.Ordinal).ToList();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return [];
        }
    }
}
