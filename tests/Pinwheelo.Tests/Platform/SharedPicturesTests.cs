/*
 * Checks what headless hosts share when they load the same picture: the decoded pixel array, but
 * not the texture object or later writes. The static Resources calls serve the host that is
 * current, and a new host becomes current when it is made, so the order of making hosts and
 * loading pictures matters.
 */
using Pinwheelo.Platform.Headless;
using Pinwheelo.Platform.Media;
using Pinwheelo.Platform.Runtime;

namespace Pinwheelo.Tests.Platform;

/// <summary>Headless hosts side by side decode a built-in picture once, and still never see each other's textures.</summary>
public sealed class SharedPicturesTests
{
    private const string Undo = "Textures/UI/Undo";

    [Fact]
    public void Hosts_share_a_built_in_pictures_pixels_but_not_their_textures_or_writes()
    {
        using var a = new HeadlessHost();
        // Loaded before the second host exists, since from then on the same static call would
        // answer for that one.
        var inA = Resources.LoadTexture(Undo);
        using var b = new HeadlessHost();
        var inB = Resources.LoadTexture(Undo);
        Assert.NotSame(inA, inB);
        Assert.Same(inA.ReadOnlyPixels, inB.ReadOnlyPixels);
        // A snapshot of its own, which a write to the shared array could not change along with the
        // textures.
        var file = inA.ReadOnlyPixels.ToArray();

        // A host that paints on its picture paints on a copy of its own.
        inB.Fill(new Color(0, 1, 0, 1));
        inB.Apply();
        Assert.Equal(file, inA.ReadOnlyPixels);
        Assert.Equal(Color.FromBytes(0, 255, 0, 255), inB.GetPixel(3, 3));
        // The second host was made last and is still current, so the first is put back before its
        // resources are used.
        a.Engine.MakeCurrent();
        Assert.Equal(file, a.Engine.Resources.CopyTexture(Undo).ReadOnlyPixels);
    }

    [Fact]
    public void A_host_with_pictures_of_its_own_or_a_file_written_anew_decodes_its_own()
    {
        using var shipped = new HeadlessHost();
        var built = Resources.LoadTexture(Undo);
        using var folder = new TempFolder();
        var ui = Directory.CreateDirectory(Path.Combine(folder.Path, "Textures", "UI")).FullName;
        var own = Path.Combine(ui, "Undo.png");
        // The Accept picture is stored under the name Undo, so the pixels show whether the host
        // read its own folder or the built-in one.
        File.Copy(shipped.Engine.Resources.FileOf("Textures/UI/Accept", ".png"), own);
        using (var other = new HeadlessHost(resourcesRoot: folder.Path))
        {
            var accept = Resources.LoadTexture(Undo);
            Assert.NotEqual(built.ReadOnlyPixels, accept.ReadOnlyPixels);
            Assert.Equal(shipped.Engine.Resources.LoadTexture("Textures/UI/Accept").ReadOnlyPixels, accept.ReadOnlyPixels);
        }

        File.Copy(shipped.Engine.Resources.FileOf(Undo, ".png"), own, overwrite: true);
        // Same path, new contents and a later write time: the next host must decode the file anew
        // and not reuse the pixels of the Accept picture.
        File.SetLastWriteTimeUtc(own, DateTime.UtcNow.AddMinutes(1));
        using var rewritten = new HeadlessHost(resourcesRoot: folder.Path);
        Assert.Equal(built.ReadOnlyPixels, Resources.LoadTexture(Undo).ReadOnlyPixels);
    }
}
