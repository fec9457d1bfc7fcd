/*
 * Plays clips that carry events on an object with a listening behaviour, and checks which messages
 * arrive, how often and in what order. Player builds the object and steps the host once; the test
 * then calls Play and moves time on with Step or StepSeconds. Heard notes the messages it
 * receives, with the number of its updates so far.
 */
using Pinwheelo.Platform.Headless;
using Pinwheelo.Platform.Media;
using Pinwheelo.Platform.Objects;

namespace Pinwheelo.Tests.Platform;

/// <summary>Clips send their events' messages to their object as they pass the events' times.</summary>
public sealed class AnimationEventTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The methods Up and Down bear the names that the clips' events send, so renaming one cuts it
    /// off from its event.
    /// </summary>
    private sealed class Heard : Behaviour
    {
        public readonly List<(string Message, int Frame)> Messages = [];
        public int Frame;
        protected internal override void Update() => Frame++;
        public void Up() => Messages.Add(("Up", Frame));
        public void Down() => Messages.Add(("Down", Frame));
    }

    /// <summary>
    /// The scale stays at 1 throughout, so the curve moves nothing and serves to give the clip its
    /// length.
    /// </summary>
    private static AnimationCurve Still(float length) => new("", AnimatedProperty.LocalScale, [new Keyframe(0, [1, 1, 1]), new Keyframe(length, [1, 1, 1])]);

    private (Animation Player, Heard Heard) Player(AnimationClip clip)
    {
        var o = new GameObject("Wings");
        var player = o.AddComponent<Animation>();
        player.AddClip(clip);
        var heard = o.AddComponent<Heard>();
        // This step runs the listener's first Update, so Frame is 1 by the time a test calls Play.
        _host.Step();
        return (player, heard);
    }

    [Theory]
    // A loop of 0.3 s with "Up" at its start and "Down" half way: every round sends each once, in order,
    // also when a frame is nearly a round long; the start's event goes out as the clip starts.
    [InlineData(1 / 60f)]
    [InlineData(0.2f)]
    [InlineData(0.25f)]
    public void A_looping_clip_sends_each_event_once_a_round_in_order(float frame)
    {
        _host.Backend.FrameSeconds = frame;
        // The events are handed over with the later one first, yet must go out by time.
        var clip = new AnimationClip("Walk", WrapMode.Loop, [Still(0.3f)], [new AnimationEvent(0.15f, "Down"), new AnimationEvent(0, "Up")]);
        var (player, heard) = Player(clip);
        player.Play("Walk");
        // No step has run since Play, so the event at time 0 must have been sent by Play itself,
        // in frame 1.
        Assert.Equal([("Up", 1)], heard.Messages);
        // Enough frames to fill 3 seconds: 180, 15 or 12 for the three cases.
        var frames = (int)MathF.Ceiling(3 / frame);
        _host.Step(frames);
        var seconds = frames * frame;
        var messages = heard.Messages.Select(m => m.Message).ToArray();
        // One for each full round and one for the start: 3 s hold 10 rounds of 0.3 s, hence 11
        // "Up". "Down" comes first at 0.15 s, hence floor(9.5) + 1 = 10. One fewer is accepted,
        // since rounding can leave the last event just beyond the final frame.
        var ups = (int)MathF.Floor(seconds / 0.3f) + 1;
        var downs = (int)MathF.Floor((seconds - 0.15f) / 0.3f) + 1;
        Assert.InRange(messages.Count(m => m == "Up"), ups - 1, ups);
        Assert.InRange(messages.Count(m => m == "Down"), downs - 1, downs);
        // Strict alternation is asked for when a frame is shorter than the 0.15 s between events,
        // which holds for the 1/60 case.
        if (frame < 0.15f)
            for (var i = 0; i < messages.Length; i++) Assert.Equal(i % 2 == 0 ? "Up" : "Down", messages[i]);
    }

    [Fact]
    public void A_clip_played_once_sends_its_events_up_to_its_end_and_then_no_more()
    {
        var clip = new AnimationClip("Act", WrapMode.Once, [Still(1)], [new AnimationEvent(0.5f, "Up"), new AnimationEvent(1, "Down")]);
        var (player, heard) = Player(clip);
        player.Play("Act");
        _host.StepSeconds(0.45f);
        Assert.Empty(heard.Messages);
        _host.StepSeconds(0.1f);
        Assert.Equal(["Up"], heard.Messages.Select(m => m.Message));
        // Runs well past the end at 1 s. The event that lies exactly on the end is still sent, and
        // neither is sent again.
        _host.StepSeconds(2);
        Assert.Equal(["Up", "Down"], heard.Messages.Select(m => m.Message));
    }

    [Fact]
    public void A_stopped_clip_sends_nothing_and_clips_of_another_layer_play_beside_it()
    {
        var walk = new AnimationClip("Walk", WrapMode.Loop, [Still(0.3f)], [new AnimationEvent(0.1f, "Up")]);
        var (player, heard) = Player(walk);
        // Layer 1 keeps this clip apart from "Walk", so playing it does not stop the walk; "Other"
        // shares the walk's layer and does.
        player.AddClip(new AnimationClip("BF_Up", WrapMode.Once, Still(0.1f)), 1);
        player.AddClip(new AnimationClip("Other", WrapMode.Loop, Still(0.1f)));
        player.Play("Walk");
        player.Play("BF_Up");
        Assert.True(player.IsPlaying("Walk") && player.IsPlaying("BF_Up"));
        player.Play("Other");
        Assert.False(player.IsPlaying("Walk"));
        // One second would take the walk past its event at 0.1 s several times, so silence shows
        // that it really stopped.
        _host.StepSeconds(1);
        Assert.Empty(heard.Messages);
    }
}
