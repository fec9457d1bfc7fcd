/*
 * Builds models with SolidModel from catalog creatures and checks them against the catalog and the
 * CreatureLayout of the same creature. The theories run over SolidCreatures, so a creature that
 * CanBuild newly accepts is tested without a change here. Most checks compare names, counts or
 * object identity. The overlap test instead puts the built meshes through Fronts, which turns a
 * part into a map from grid cell to nearest depth, and compares those maps pair by pair in drawing
 * order. The host must exist before a model is built and is disposed after each case.
 */
using System.Numerics;
using Pinwheelo.Core;
using Pinwheelo.Models;
using Pinwheelo.Platform.Headless;
using Pinwheelo.Platform.Objects;
using Pinwheelo.Platform.Runtime;
using Pinwheelo.Platform.Spatial;
using Pinwheelo.UI;

namespace Pinwheelo.Tests.Models;

[CasesSideBySide]
public sealed class SolidModelTests : IDisposable
{
    /// <summary>The engine the models are built in: shapes are shared within one engine.</summary>
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>The solid creatures and the five flat ones that the viewer shows as soft toys.</summary>
    public static TheoryData<string> SolidCreatures =>
        new(CreatureCatalog.Creatures.Where(SolidModel.CanBuild).Select(c => c.Name));

    [Fact]
    public void The_viewer_makes_soft_toys_of_the_five_flat_creatures_it_shows_and_of_no_scenery()
    {
        // Both sides are sorted by name, so the catalog may list the creatures in another order.
        Assert.Equal(["Ant", "Bee", "ButterFly", "Lady", "Snail"],
            CreatureCatalog.Creatures.Where(c => c.Model != ModelKind.Solid && SolidModel.CanBuild(c)).Select(c => c.Name).Order());
        Assert.Throws<ArgumentException>(() => SolidModel.Build(CreatureCatalog.ByName("Tree")!));
    }

    [Theory, MemberData(nameof(SolidCreatures))]
    public void The_lists_have_the_catalogs_lengths_and_the_layouts_names(string name)
    {
        var creature = CreatureCatalog.ByName(name)!;
        var layout = CreatureLayout.For(creature);
        var model = SolidModel.Build(creature);

        // Parts follows the layout's pages in order as well as in number, because other code finds
        // a page by its index, as companion.Page does below.
        Assert.Equal(creature.ListEntries, model.Parts.Length);
        Assert.Equal(layout.Pages.Select(p => p.Name), model.Parts.Select(p => p.name));
        // Keys are sorted on both sides, since the order of a dictionary's keys is no promise.
        Assert.Equal(creature.Companions.Select(c => c.Field).Order(), model.Companions.Keys.Order());
        foreach (var companion in creature.Companions)
        {
            var parts = model.Companions[companion.Field];
            if (companion.Scope == CompanionScope.One) Assert.Single(parts);
            Assert.Equal(layout.CompanionsIn(companion.Field).Select(p => p.Name), parts.Select(p => p.name));
        }
        Assert.Equal(layout.Eyes.Select(p => p.Name), model.Eye.Select(e => e.name));
        // IsType wants exactly MeshRenderer and refuses a subclass; the casts in the other tests
        // rest on this.
        Assert.All(model.Parts.Concat(model.Companions.Values.SelectMany(c => c)), p => Assert.IsType<MeshRenderer>(p));
    }

    [Fact]
    public void The_Clown_and_the_Turtle_have_one_eye_and_the_Jelly_none()
    {
        Assert.Single(SolidModel.Build(CreatureCatalog.ByCode("SA")).Eye);
        Assert.Single(SolidModel.Build(CreatureCatalog.ByCode("ST")).Eye);
        Assert.Empty(SolidModel.Build(CreatureCatalog.ByCode("SJ")).Eye);
    }

    [Theory, MemberData(nameof(SolidCreatures))]
    public void Companions_share_their_pages_mesh_and_texture(string name)
    {
        var creature = CreatureCatalog.ByName(name)!;
        var model = SolidModel.Build(creature);
        foreach (var companion in creature.Companions)
        {
            // Page is an index into Parts, so this is the page whose picture the companions wear.
            var page = (MeshRenderer)model.Parts[companion.Page];
            foreach (var part in model.Companions[companion.Field].Cast<MeshRenderer>())
            {
                Assert.Same(page.mesh, part.mesh);
                Assert.Same(page.material.mainTexture, part.material.mainTexture);
                // The material is separate although mesh and texture are shared, so a setting
                // changed on one part's material does not reach its companions.
                Assert.NotSame(page.material, part.material);
            }
        }
    }

    [Fact]
    public void Each_part_owns_a_lit_material_with_its_page_and_line_art()
    {
        var creature = CreatureCatalog.ByCode("FR");
        var model = SolidModel.Build(creature);
        var head = (MeshRenderer)model.Parts[0];
        Assert.True(head.material.lit);
        Assert.Equal(creature.Folder + "Rabbit_Head", head.material.mainTexture!.Name);
        // The page bears the loaded texture's name but is another object, while the line art and
        // the eye below are the very objects that LoadTexture returns.
        Assert.NotSame(Resources.LoadTexture(creature.Folder + "Rabbit_Head"), head.material.mainTexture);
        Assert.Same(Resources.LoadTexture(creature.Folder + "Rabbit_Head_F"), head.material.detailTexture);
        Assert.Same(Resources.LoadTexture(creature.Folder + "Rabbit_EyeL"), model.Eye[0].material.mainTexture);
    }

    [Fact]
    public void Mirrored_parts_are_mirrored_by_their_scale_and_turned_parts_by_their_rotation()
    {
        var crab = SolidModel.Build(CreatureCatalog.ByCode("SC"));
        // ToDictionary throws on a repeated key, so this also needs the legs' names to differ.
        var legs = crab.Companions["I_Leg"].Cast<MeshRenderer>().ToDictionary(l => l.name);
        Assert.True(legs["Crab_Leg4"].transform.localScale.X < 0);
        Assert.True(legs["Crab_Leg2"].transform.localScale.X > 0);
        // Crab_Leg2 is drawn turned 10 degrees anticlockwise (-10 clockwise): its x axis points a little up.
        var axis = Vector3.Transform(Vector3.UnitX, legs["Crab_Leg2"].transform.localRotation);
        Assert.True(axis.Y > 0.1f);
    }

    [Theory, MemberData(nameof(SolidCreatures))]
    public void A_part_drawn_later_is_in_front_wherever_two_parts_overlap(string name)
    {
        var creature = CreatureCatalog.ByName(name)!;
        var layout = CreatureLayout.For(creature);
        var model = SolidModel.Build(creature);
        // Layout parts are matched to renderers by object name, so two renderers of one name, or a
        // layout part without a renderer, end the test with an exception.
        var renderers = model.Root.GetComponentsInChildren<MeshRenderer>().ToDictionary(r => r.gameObject.name);
        var parts = layout.InDrawOrder.Where(p => p.Role is "page" or "companion" or "eye")
            .Select(p => renderers[p.Name])
            .Select(r => Fronts(r))
            .ToList();
        // Compares each part with the ones drawn before it, so a pair is looked at once, with i
        // the later part that must be in front.
        for (var i = 0; i < parts.Count; i++)
            for (var j = 0; j < i; j++)
            {
                // Counts the cells that both parts cover and those where the later one is farther
                // away. Two wrong cells are allowed, or a fiftieth of the shared ones if that is
                // more: 40 shared cells allow 2, and 500 allow 10. Parts that share no cell pass.
                int both = 0, behind = 0;
                foreach (var (cell, zi) in parts[i])
                    if (parts[j].TryGetValue(cell, out var zj))
                    {
                        both++;
                        // A smaller z is nearer to the viewer, as in Fronts, so a larger zi puts
                        // the later part behind.
                        if (zi > zj) behind++;
                    }
                // The solver samples the fronts coarsely; the drawn meshes may differ at a rim cell or two.
                Assert.True(behind <= Math.Max(2, both / 50), $"{name}: part {i} is behind part {j} at {behind} of {both} places");
            }
    }

    /// <summary>The nearest depth of a part's triangles over a grid of 0.05 world units, seen straight from the front.</summary>
    private static Dictionary<(int, int), float> Fronts(MeshRenderer renderer)
    {
        const float cell = 0.05f;
        var m = renderer.transform.LocalToWorld;
        var mesh = renderer.mesh!;
        // Vertices go to world space first, so that cells of different parts have the same place
        // and scale and mirroring scales are taken in.
        var v = mesh.vertices.Select(p => Vector3.Transform(p, m)).ToArray();
        var fronts = new Dictionary<(int, int), float>();
        var t = mesh.triangles;
        for (var k = 0; k < t.Length; k += 3)
        {
            Vector3 a = v[t[k]], b = v[t[k + 1]], c = v[t[k + 2]];
            // Twice the signed area of the triangle as seen from the front. Its sign depends on
            // the winding, which a mirrored part reverses; the weights below are divided by it, so
            // the sign cancels out.
            var area = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
            // A triangle seen edge-on covers no cell and would make the divisions below blow up.
            if (MathF.Abs(area) < 1e-12f) continue;
            // Visits the grid points inside the triangle's bounding box. With x from 0.12 to 0.31
            // the first index is ceil(2.4) = 3, at 0.15, and the last is 6, at 0.30.
            for (var x = (int)MathF.Ceiling(MathF.Min(a.X, MathF.Min(b.X, c.X)) / cell); x * cell <= MathF.Max(a.X, MathF.Max(b.X, c.X)); x++)
                for (var y = (int)MathF.Ceiling(MathF.Min(a.Y, MathF.Min(b.Y, c.Y)) / cell); y * cell <= MathF.Max(a.Y, MathF.Max(b.Y, c.Y)); y++)
                {
                    float px = x * cell, py = y * cell;
                    // The weights say how near the point is to each corner: w0 is 1 at a and 0 on
                    // the edge from b to c. Together they make 1, so the third follows from the
                    // other two.
                    var w0 = ((b.X - px) * (c.Y - py) - (b.Y - py) * (c.X - px)) / area;
                    var w1 = ((c.X - px) * (a.Y - py) - (c.Y - py) * (a.X - px)) / area;
                    var w2 = 1 - w0 - w1;
                    // A negative weight means the point lies outside. Zero is let through, so a
                    // point on an edge shared by two triangles is not lost between them.
                    if (w0 < 0 || w1 < 0 || w2 < 0) continue;
                    var z = w0 * a.Z + w1 * b.Z + w2 * c.Z;
                    // Where several triangles cover a point, the smallest z stays, as that is the
                    // surface seen from the front.
                    fronts[(x, y)] = fronts.TryGetValue((x, y), out var known) ? MathF.Min(known, z) : z;
                }
        }
        return fronts;
    }
}
