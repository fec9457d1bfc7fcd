/*
 * Checks the built-in art of the drawing canvas: the brush pictures are decoded straight from
 * their files and measured, while the sparkles are looked up through the resources once their
 * templates are registered in a running host.
 */
using Pinwheelo.Scenes;
using Pinwheelo.Platform.Headless;
using Pinwheelo.Platform.Media;
using Pinwheelo.Platform.Runtime;
using Pinwheelo.UI;
using Pinwheelo.Scenes.Prefabs;

namespace Pinwheelo.Tests.Assets;

/// <summary>The built-in brush stamps and sparkles the canvas draws with.</summary>
public sealed class BrushAndSparkleTests
{
    [Fact]
    public void The_four_brushes_are_round_square_stamps_growing_from_at_least_5_px()
    {
        var brushes = Enumerable.Range(0, 4).Select(i => Png.Decode(File.ReadAllBytes(Resources.FileOf("Textures/Brush_" + i, ".png")), "Brush_" + i)!).ToArray();
        Assert.All(brushes, b =>
        {
            Assert.Equal(b.Width, b.Height);
            // A clear corner with a visible middle tells a round stamp from a filled square.
            Assert.Equal(0, b.AlphaAt(0, 0));
            Assert.True(b.AlphaAt(b.Width / 2, b.Height / 2) > 0, $"{b.Name} is clear in its middle");
        });
        Assert.True(brushes[0].Width >= 5, $"Brush_0 is {brushes[0].Width} px");
        // Zipping the list with itself moved on by one pairs 0-1, 1-2 and 2-3, so neighbours of
        // equal width fail too.
        Assert.All(brushes.Zip(brushes.Skip(1)), pair => Assert.True(pair.Second.Width > pair.First.Width, $"{pair.Second.Name} is not wider than {pair.First.Name}"));
    }

    [Fact]
    public void The_five_sparkles_have_their_pictures_and_templates()
    {
        // Templates are an engine's own.
        using var host = new HeadlessHost();
        Sparkles.RegisterSparkles();
        Assert.All(Enumerable.Range(0, 5).Select(i => "Star/Star_" + i), star =>
        {
            Assert.True(Resources.Exists(star), star);
            Assert.NotNull(Resources.LoadTemplate(star));
        });
    }
}
