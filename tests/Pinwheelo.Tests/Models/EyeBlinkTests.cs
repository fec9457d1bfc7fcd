/*
 * Checks the blinking of EyeBlink on UI eyes and EyeBlinkG on world eyes. One group of tests calls
 * Blink by hand and reads the eye's scale after each call, so the shape of a cycle is checked
 * without depending on time. Another lets the host's frames drive the timer and reads only cnt,
 * the place in the cycle. The last builds whole solid models and checks what Attach hangs their
 * eyes on.
 */
using System.Numerics;
using Pinwheelo.Core;
using Pinwheelo.Models;
using Pinwheelo.Platform.Headless;
using Pinwheelo.Platform.Objects;

namespace Pinwheelo.Tests.Models;

public sealed class EyeBlinkTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_blink_cycle_is_91_calls_of_which_3_are_half_closed_closed_half_closed(bool ui)
    {
        var eye = new GameObject("Eye", ui).transform;
        eye.localScale = new Vector3(2, 3, 4);
        Func<int> count;
        Action blink;
        if (ui)
        {
            var b = new GameObject("Face").AddComponent(new EyeBlink { BL = [(RectTransform)eye] });
            (count, blink) = (() => b.cnt, b.Blink);
        }
        else
        {
            var b = new GameObject("Face").AddComponent(new EyeBlinkG { BL = [eye] });
            (count, blink) = (() => b.cnt, b.Blink);
        }
        // One frame runs first; the 92 calls below then come with no frame between them, so the
        // timer adds no calls of its own.
        _host.Step();

        var seen = new List<Vector3>();
        for (var i = 0; i < 92; i++)
        {
            blink();
            seen.Add(eye.localScale);
        }
        // Opening restores the full scale of a UI eye, but a world eye comes back with a z of 1,
        // as in the closing steps.
        var open = new Vector3(2, 3, ui ? 4 : 1);
        Assert.Equal([new Vector3(2, 1.5f, 1), new Vector3(2, 0, 1), new Vector3(2, 1.5f, 1)], seen.Take(3));
        Assert.All(seen.Skip(3).Take(88), s => Assert.Equal(open, s));
        Assert.Equal(new Vector3(2, 1.5f, 1), seen[91]);
        // The 92nd call is the first of a new cycle: 92 - 91 = 1.
        Assert.Equal(1, count());
    }

    [Fact]
    public void Eyes_start_blinking_within_two_seconds_at_their_own_phase_and_blink_about_every_three_seconds()
    {
        // ToArray creates the four creatures once; a lazy query would make new ones at each
        // enumeration below.
        var blinks = Enumerable.Range(0, 4).Select(i =>
        {
            var eye = new GameObject("Eye" + i).transform;
            return new GameObject("Face" + i).AddComponent(new EyeBlinkG { BL = [eye] });
        }).ToArray();
        _host.StepSeconds(2.05f);
        Assert.All(blinks, b => Assert.True(b.cnt > 0));
        Assert.True(blinks.Select(b => b.cnt).Distinct().Count() > 1, "every creature blinks at its own moment");

        // cnt wraps, so the check adds a Cycle before taking the remainder: from 90 to 1 gives (1
        // - 90 + 91) % 91 = 2, not a negative number.
        var before = blinks[0].cnt;
        _host.StepSeconds(3.003f);
        // 91 calls at 0.033 s take 3.003 s; the timer runs once a frame, so a frame may hold one call fewer.
        Assert.InRange((blinks[0].cnt - before + EyeBlink.Cycle) % EyeBlink.Cycle, 0, 2);
    }

    [Fact]
    public void A_solid_model_blinks_its_eye_buttons_about_pivots_that_keep_their_depth()
    {
        var model = SolidModel.Build(CreatureCatalog.ByCode("FO"));
        var eyeScale = model.Eye[0].transform.localScale;
        var blink = EyeBlinkG.Attach(model)!;
        _host.Step();
        Assert.Equal(model.Eye.Length, blink.BL.Length);
        // With cnt at 1 the next call is the second of the cycle, the fully closed one.
        blink.cnt = 1;
        blink.Blink();
        Assert.Equal(0, blink.BL[0].localScale.Y);
        // The button keeps its own scale because its new parent, the pivot in BL, is what gets
        // squashed.
        Assert.Equal(eyeScale, model.Eye[0].transform.localScale);
        Assert.Same(blink.BL[0], model.Eye[0].transform.parent);
        Assert.Null(EyeBlinkG.Attach(SolidModel.Build(CreatureCatalog.ByCode("SJ"))));
    }
}
