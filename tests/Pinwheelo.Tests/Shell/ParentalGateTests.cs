/*
 * Drives the parental gate in a headless host: a sum with three answers stands between the menu
 * and an outside link. Each test scripts or seeds the random numbers, opens or resets the gate,
 * then clicks buttons by name and steps simulated time. Results are read from the active panels,
 * the label texts, the sounds played and the list of pages the quiet platform was told to open.
 * Scripted numbers are used up in the order they are queued, so each opening must supply exactly
 * the draws the gate makes.
 */
using System.Globalization;
using Pinwheelo.Platform.Headless;
using Pinwheelo.Platform.Services;
using Pinwheelo.Platform.Storage;
using Pinwheelo.Platform.UI;
using Pinwheelo.Scenes;
using Pinwheelo.Shell;
using Pinwheelo.UI;
using Pinwheelo.Scenes.Prefabs;

namespace Pinwheelo.Tests.Shell;

/// <summary>Random whole numbers from a script, each checked against the range it is asked for.</summary>
internal sealed class ScriptedRandom : Random
{
    private readonly Queue<int> _next = new();

    public void Add(params int[] values)
    {
        foreach (var v in values) _next.Enqueue(v);
    }

    /// <summary>
    /// Only this overload is scripted. The upper bound is exclusive, hence the minus one in the
    /// check, and a draw beyond the script throws because the queue is empty.
    /// </summary>
    public override int Next(int minValue, int maxValue)
    {
        var v = _next.Dequeue();
        Assert.InRange(v, minValue, maxValue - 1);
        return v;
    }
}

public sealed class ParentalGateTests : IDisposable
{
    private const string Page = "https://maker.example/page";

    private readonly HeadlessHost _host = new();
    private readonly ServiceSet.QuietPlatform _platform = new();
    private readonly ScriptedRandom _random = new();
    private FaceBook? _gate;

    public ParentalGateTests()
    {
        // The services and the random source are set before the scene loads, because the gate is
        // built inside that load.
        _host.Engine.Services.Platform = _platform;
        _host.Engine.Services.Localisation = new TextLocalisation();
        _host.Engine.Services.Settings = Settings.Defaults with { MakerPage = Page };
        _host.Engine.Random = _random;
        TestScene.Load(_host, (_, _) => _gate = ParentalGate.Build());
    }

    public void Dispose() => _host.Dispose();

    private bool Open => _host.Scene.Find("Gate")?.activeSelf == true;
    /// <summary>
    /// Asking and Linking each need one panel on and the other off, so both are false while the
    /// gate is closed or both panels show.
    /// </summary>
    private bool Asking => Open && _gate!.CG[0]!.activeSelf && !_gate.CG[1]!.activeSelf;
    private bool Linking => Open && !_gate!.CG[0]!.activeSelf && _gate.CG[1]!.activeSelf;
    private IEnumerable<string> OneShots => TestScene.OneShots(_host.Sounds);

    private string[] Labels => _gate!.TX_Num.Select(t => t!.text).ToArray();

    /// <summary>Opens the gate as the menu's button does, with the dice showing a, b and the two picks of the shuffle.</summary>
    private void OpenWith(int a, int b, int first, int second)
    {
        // The final 0 is the pick from the one number left after two picks, where no other value
        // is in range.
        _random.Add(a, b, first, second, 0);
        Panels.Gate!.On();
        _host.StepSeconds(0.3f);
    }

    /// <summary>Every question and every order of its answers: a, b and the shuffle's first two picks.</summary>
    public static TheoryData<int, int, int, int> Questions()
    {
        // Sums stay between 3 and 7: b has 5, 4 and 3 values for a = 2, 3 and 4, giving 12
        // questions, and 6 orders of each make 72 rows.
        var data = new TheoryData<int, int, int, int>();
        for (var a = 2; a <= 4; a++)
            for (var b = 1; b <= 7 - a; b++)
                for (var first = 0; first < 3; first++)
                    for (var second = 0; second < 2; second++)
                        data.Add(a, b, first, second);
        return data;
    }

    [Theory]
    [MemberData(nameof(Questions))]
    public void Each_question_offers_three_neighbours_and_only_the_right_one_leads_to_the_page(int a, int b, int first, int second)
    {
        var total = a + b;
        // Repeats the deal by removal. For 3 + 2 with picks 1 and 0, the deck 4, 5, 6 gives 5,
        // then 4 from the remaining 4, 6, then 6, so the right button is number 0.
        var deck = new List<int> { total - 1, total, total + 1 };
        var dealt = new[] { deck[first], 0, 0 };
        deck.RemoveAt(first);
        dealt[1] = deck[second];
        deck.RemoveAt(second);
        dealt[2] = deck[0];
        var expected = dealt.Select(n => n.ToString(CultureInfo.InvariantCulture)).ToArray();
        var right = Array.IndexOf(dealt, total);

        foreach (var wrong in Enumerable.Range(0, 3).Where(i => i != right))
        {
            OpenWith(a, b, first, second);
            Assert.True(Asking);
            Assert.Equal($"{a} + {b} = ?", _gate!.TX_Ask!.text);
            Assert.Equal(expected, Labels);

            // The sound log keeps growing across passes of the loop, so only what follows this
            // count belongs to the click.
            var heard = OneShots.Count();
            _host.Click("BT_AS_" + wrong);
            Assert.Equal(["oneshot Tap", "oneshot Tap"], OneShots.Skip(heard));
            _gate.gameObject.SendMessage("BT_FB"); // even a link button pressed now opens nothing
            _host.StepSeconds(0.6f);
            Assert.False(Open);
            Assert.Empty(_platform.Opened);
        }

        OpenWith(a, b, first, second);
        _host.Click("BT_AS_" + right);
        // Checking at 0.2 and again at 0.3 seconds pins the panel change between the two; the page
        // opening below is bracketed the same way.
        _host.StepSeconds(0.2f);
        Assert.True(Asking);
        _host.StepSeconds(0.1f);
        Assert.True(Linking);

        _host.Click("BT_FB");
        _host.StepSeconds(0.2f);
        Assert.Empty(_platform.Opened);
        _host.StepSeconds(0.1f);
        Assert.Equal([Page], _platform.Opened);
        // The longer wait shows that the gate closes by itself and that the page is not opened a
        // second time.
        _host.StepSeconds(0.5f);
        Assert.False(Open);
        Assert.Equal([Page], _platform.Opened);
    }

    [Fact]
    public void The_shuffle_deals_every_order_and_every_question_stays_in_range()
    {
        // A fixed seed keeps the 300 deals the same on each run, and replaces the script, which is
        // empty here.
        _host.Engine.Random = new Random(7);
        var orders = new HashSet<string>();
        for (var i = 0; i < 300; i++)
        {
            _gate!.Reset();
            var sum = _gate.TX_Ask!.text.Split(' ');
            int a = int.Parse(sum[0], CultureInfo.InvariantCulture), b = int.Parse(sum[2], CultureInfo.InvariantCulture);
            Assert.InRange(a, 2, 4);
            Assert.InRange(b, 1, 7 - a);
            Assert.Equal(a + b, _gate.total);
            Assert.Equal([a + b - 1, a + b, a + b + 1], _gate.Answer.Order());
            // Offsets from the total make orders comparable across questions: 5, 4, 6 for a total
            // of 5 becomes "0,-1,1". Three distinct offsets have 3! = 6 orders.
            orders.Add(string.Join(",", _gate.Answer.Select(n => n - _gate.total)));
        }
        Assert.Equal(6, orders.Count);
    }

    [Fact]
    public void Pressing_the_link_twice_opens_the_page_once_and_closing_stops_a_right_answer_in_time()
    {
        OpenWith(3, 2, 1, 0); // 5 first
        _host.Click("BT_AS_0");
        _host.StepSeconds(0.3f);
        _host.Click("BT_FB");
        // The second press arrives before any time has passed, while the first is still waiting to
        // open the page.
        _gate!.gameObject.SendMessage("BT_FB");
        _host.StepSeconds(0.5f);
        Assert.Equal([Page], _platform.Opened);

        OpenWith(3, 2, 1, 0);
        _host.Click("BT_AS_0");
        // Back is pressed before the change to the link panel is due, and the wait then runs past
        // that moment, so a change still pending would show.
        _host.Click("BT_Back");
        _host.StepSeconds(0.5f);
        Assert.False(Open);
        Assert.False(_gate!.CG[1]!.activeSelf);
    }

    [Fact]
    public void While_open_the_gate_keeps_touches_from_the_menu_below()
    {
        // The pixel is sampled before opening, so the last check can tell that the shade is drawn
        // there as well as catching the touch.
        var under = _host.ScreenPixel(30, 30);
        OpenWith(2, 1, 0, 0);
        Assert.Equal(_host.Find("Shade"), Pinwheelo.Platform.Runtime.EventSystem.Raycast(_host.Scene, new System.Numerics.Vector2(30, 30)));
        Assert.NotEqual(under, _host.ScreenPixel(30, 30));
    }
}
