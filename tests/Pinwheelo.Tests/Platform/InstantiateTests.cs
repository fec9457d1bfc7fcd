/*
 * Checks that GameObject.Instantiate copies an object tree so that references within it lead to
 * the copy's own parts, while references to outside objects stay as they are. Holder supplies the
 * kinds of field to follow: a direct reference, an array and a dictionary of arrays.
 */
using Pinwheelo.Platform.Headless;
using Pinwheelo.Platform.Objects;
using Pinwheelo.Platform.Runtime;
using Pinwheelo.Platform.Spatial;

namespace Pinwheelo.Tests.Platform;

public sealed class InstantiateTests
{
    private sealed class Holder : Behaviour
    {
        public GameObject? Child;
        public GameObject? Outside;
        public Component[] Parts = [];
        public Dictionary<string, Component[]> Lists = new();
        public int Starts;
        protected internal override void Start() => Starts++;
    }

    [Fact]
    public void A_copy_points_at_its_own_parts_and_starts_afresh()
    {
        using var host = new HeadlessHost();
        var outside = new GameObject("Outside");
        var template = new GameObject("Template");
        var child = new GameObject("Child");
        child.transform.SetParent(template.transform, false);
        var part = child.AddComponent<SpriteRenderer>();
        var holder = template.AddComponent(new Holder { Child = child, Outside = outside, Parts = [part] });
        holder.Lists["I_Leg"] = [part];
        // Lets the template start before it is copied, so its count of 1 is there to be carried
        // over.
        host.Step();

        var copy = GameObject.Instantiate(template);
        host.Step();
        var copied = copy.GetComponent<Holder>()!;
        var copiedChild = copy.transform.Find("Child")!.gameObject;
        Assert.Same(copiedChild, copied.Child);
        Assert.Same(outside, copied.Outside);
        Assert.Same(copiedChild.GetComponent<SpriteRenderer>(), copied.Parts[0]);
        Assert.Same(copiedChild.GetComponent<SpriteRenderer>(), copied.Lists["I_Leg"][0]);
        // The template's own dictionary must still hold its own part, which would fail if both
        // shared one array and the copy had redirected it.
        Assert.Same(part, holder.Lists["I_Leg"][0]);
        // Fields are copied as they were, and the copy starts once on its own.
        Assert.Equal(1, holder.Starts);
        // One start came over with the copied field and the copy's own Start added the second.
        Assert.Equal(2, copied.Starts);
    }
}
