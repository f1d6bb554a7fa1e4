/*
 * Checks how tweens, sequences and group waits end: by completing, by being killed, or through the
 * loss of their target or owner. Tweens are moved along by the Advance extension, which splits a
 * time span into frames of at most 0.25 s, so 0.5 s is two frames. Handles outlive the pooled
 * tweens they name, and several tests use an old handle after its tween has ended. Async bodies go
 * through RunInFrame so that they resume inside the host's frames. The capture collects errors,
 * and tests that expect a quiet end check that it is empty.
 */
using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Tweening;
using Engine.Tests.Core;

namespace Engine.Tests.Tweening;

public class TweenLifetimeTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly LogCapture _errors = new(LogLevel.Error);

    public void Dispose()
    {
        _errors.Dispose();
        _host.Dispose();
    }

    private static Transform NewTransform(string name) => new SceneObject(name).Transform;

    [Fact]
    public void Kill_stops_where_it_stands_without_completing()
    {
        Transform t = NewTransform("Mover");
        bool completed = false;
        Tween tween = t.TweenPositionX(10f, 1f).WithEase(Ease.Linear).WhenDone(() => completed = true);

        _host.Advance(0.5);
        tween.Kill();
        // Long enough to have reached 10 and completed, had the kill not stopped the tween at 5.
        _host.Advance(1.0);

        Assert.Equal(5f, t.Position.X, 4);
        Assert.False(completed);
        Assert.False(tween.IsActive);
        tween.Kill(); // a dead handle is inert
    }

    [Fact]
    public void A_kept_handle_never_touches_the_pooled_tween_it_used_to_name()
    {
        Transform t = NewTransform("Mover");
        Tween old = t.TweenPositionX(1f, 0.1f);
        // Runs past the 0.1 s tween, so it has ended and its pooled object is free for the next
        // one.
        _host.Advance(0.2);
        Tween reused = t.TweenPositionX(5f, 1f);

        old.Kill();
        // Changing a setting through the old handle has to be as harmless as killing through it:
        // neither call may throw or reach the new tween.
        old.WithEase(Ease.InBack);

        Assert.True(reused.IsActive);
        Assert.NotEqual(old, reused);
    }

    [Fact]
    public void A_kept_sequence_handle_neither_builds_nor_kills_the_pooled_sequence_it_used_to_name()
    {
        Transform t = NewTransform("Mover");
        TweenSequence old = Tweens.Sequence().Then(t.TweenPositionX(1f, 0.1f));
        _host.Advance(0.2);
        TweenSequence reused = Tweens.Sequence().Then(t.TweenPositionX(5f, 1f));

        // Had these calls reached the new sequence, its length would have grown from 1 s to 5 s
        // and the kill would have ended it.
        old.Then(t.TweenScale(2f, 1f)).ThenWait(3f).Kill();

        Assert.True(reused.IsActive);
        Assert.Equal(1f, reused.Length);
    }

    // A waiter goes back to its pool before its continuation runs, so the continuation may start the next wait.
    [Fact]
    public void Group_waits_one_after_another_each_call_their_own_continuation_once_in_the_next_frame()
    {
        Tween first = NewTransform("A").TweenScale(2f, 0.5f);
        Tween second = NewTransform("B").TweenScale(2f, 1f);
        var calls = new List<(string Which, int Frame)>();
        // The first tween ends in frame 2 and its continuation runs in frame 3, where it starts
        // the second wait while that tween is still running. The second ends in frame 4 and is
        // reported in frame 5.
        Tweens.WhenAllEnded(new[] { first }, () =>
        {
            calls.Add(("first", Time.FrameCount));
            Tweens.WhenAllEnded(new[] { second }, () => calls.Add(("second", Time.FrameCount)));
        });

        _host.Advance(0.5);
        int firstEndedIn = Time.FrameCount;
        Assert.Empty(calls);
        _host.Advance(0.5);
        int secondEndedIn = Time.FrameCount;
        _host.Advance(1.0);

        Assert.Equal(new[] { ("first", firstEndedIn + 1), ("second", secondEndedIn + 1) }, calls);
    }

    [Fact]
    public void Kill_by_target_stops_only_that_targets_standalone_tweens()
    {
        Transform a = NewTransform("A");
        Transform b = NewTransform("B");
        Tween onA = a.TweenScale(2f, 1f);
        Tween onB = b.TweenScale(2f, 1f);
        Tween nested = a.TweenPositionY(3f, 1f);
        // Putting the tween into a sequence makes it the sequence's to drive, so killing by target
        // passes it over although it also moves a.
        TweenSequence sequence = Tweens.Sequence().Then(nested);

        int killed = a.KillTweens();

        Assert.Equal(1, killed);
        Assert.False(onA.IsActive);
        Assert.True(onB.IsActive);
        Assert.True(nested.IsActive);
        Assert.True(sequence.IsActive);
    }

    [Fact]
    public void Kill_by_scene_object_reaches_its_transform_and_components_but_not_its_children()
    {
        SceneObject button = SceneObject.CreateUi("Button");
        SceneObject icon = SceneObject.CreateUi("Icon", button.Transform);
        // Four tweens have the button's own transform or components as targets; the fifth belongs
        // to a child and has to survive.
        var tweens = new (string Target, Tween Tween, bool Killed)[]
        {
            ("transform", button.Transform.TweenScale(1.1f, 1f), true),
            ("image", button.AddComponent<Engine.UI.Image>().TweenAlpha(0f, 1f), true),
            ("label", button.AddComponent<Engine.UI.Label>().TweenAlpha(0f, 1f), true),
            ("canvas group", button.AddComponent<Engine.UI.CanvasGroup>().TweenAlpha(0f, 1f), true),
            ("child", icon.Transform.TweenScale(2f, 1f), false),
        };

        int killed = Tweens.KillTweensOf(button);

        Assert.Equal(4, killed);
        // A tween must be active exactly when no kill was expected; the target's name becomes the
        // failure message.
        foreach ((string target, Tween tween, bool expectKilled) in tweens) Assert.True(tween.IsActive != expectKilled, target);
    }

    [Fact]
    public void Kill_all_from_inside_a_callback_ends_every_tween_quietly()
    {
        Transform t = NewTransform("Bank");
        bool laterCompleted = false;
        // Both 0.5 s tweens reach their end in the same frame. The callback of the first kills
        // everything while that frame's tweens are being worked through, so the second must not
        // report completion any more.
        Tween first = t.TweenScale(2f, 0.5f).WhenDone(Tweens.KillAll);
        Tween later = NewTransform("Other").TweenScale(2f, 0.5f).WhenDone(() => laterCompleted = true);
        Tween endless = NewTransform("Pulse").TweenScale(1.1f, 0.7f).WithLoops(Tween.Endless, LoopMode.Yoyo);

        _host.Advance(0.5);

        Assert.False(first.IsActive);
        Assert.False(later.IsActive);
        Assert.False(endless.IsActive);
        Assert.False(laterCompleted);
        Assert.Equal(0, _host.Runtime.GetSystem<TweenSystem>().RunningCount);
        Assert.Empty(_errors.Messages);
    }

    [Fact]
    public void A_destroyed_target_ends_its_tween_quietly()
    {
        var obj = new SceneObject("Window");
        var image = obj.AddComponent<Engine.UI.Image>();
        bool completed = false;
        Tween fade = image.TweenAlpha(0f, 1f).WhenDone(() => completed = true);
        // An endless tween never finishes by itself, so finding it inactive later shows that the
        // loss of its target ended it.
        Tween pulse = obj.Transform.TweenScale(1.1f, 0.7f).WithLoops(Tween.Endless, LoopMode.Yoyo);
        _host.Advance(0.25);

        SceneObject.Destroy(obj);
        // Takes the clock past the 1 s the fade would have needed, so a completion callback would
        // have had its chance to run.
        _host.Advance(1.5);

        Assert.False(fade.IsActive);
        Assert.False(pulse.IsActive);
        Assert.False(completed);
        Assert.Empty(_errors.Messages);
    }

    [Fact]
    public async Task Awaiting_a_killed_tween_resumes_inside_the_frame_loop()
    {
        Tween tween = NewTransform("Mover").TweenPositionX(1f, 10f);
        int resumedInFrame = -1;
        bool onLoopContext = false;
        async Task Wait()
        {
            await tween.Ended();
            resumedInFrame = Time.FrameCount;
            onLoopContext = SynchronizationContext.Current is not null;
        }
        // Runs Wait up to its await before any frame has passed. The tween is then killed between
        // frames 1 and 2, and the code resumes in frame 2.
        Task waiting = RunInFrame(Wait);

        _host.Step();
        tween.Kill();
        _host.Step();

        Assert.True(waiting.IsCompleted);
        Assert.Equal(2, resumedInFrame);
        Assert.True(onLoopContext);
        // IsCompleted is true for a failed task as well; awaiting it brings out any exception
        // thrown in Wait.
        await waiting;
    }

    [Fact]
    public void A_group_wait_ends_when_each_tween_has_completed_or_been_killed()
    {
        Tween shortOne = NewTransform("A").TweenScale(2f, 0.5f);
        Tween longOne = NewTransform("B").TweenScale(2f, 5f);
        bool resumed = false;
        async Task Wait()
        {
            await Tweens.AllEnded(shortOne, longOne);
            resumed = true;
        }
        RunInFrame(Wait);

        // The short tween is over after 0.5 s, but the 5 s one still holds the group open until it
        // is killed.
        _host.Advance(1.0);
        Assert.False(resumed);
        longOne.Kill();
        _host.Step();

        Assert.True(resumed);
    }

    [Fact]
    public void A_group_wait_of_an_owner_destroyed_before_the_group_ends_never_resumes()
    {
        var ownerObject = new SceneObject("Merge");
        var owner = ownerObject.AddComponent<GroupOwnerProbe>();
        // The tween moves another object, so it outlives the owner and runs to its end; only the
        // continuation is dropped.
        Tween tween = NewTransform("Unit").TweenScale(2f, 0.5f);
        bool resumed = false;
        async Task Wait()
        {
            await Tweens.AllEnded(new[] { tween }, owner);
            resumed = true;
        }
        RunInFrame(Wait);

        SceneObject.Destroy(ownerObject);
        _host.Advance(1.0);

        Assert.False(tween.IsActive);
        Assert.False(resumed);
        Assert.Empty(_errors.Messages);
    }

    private sealed class GroupOwnerProbe : Behaviour
    {
    }

    [Fact]
    public void A_sequence_plays_appended_joined_delayed_tweens_an_interval_and_a_callback()
    {
        // Text fades in from 1.5 s to 3 s (its delay places it), the background joins it, the logo follows,
        // then a pause and the callback.
        var window = new SceneObject("Window");
        var text = window.AddComponent<Engine.UI.Label>();
        var background = window.AddComponent<Engine.UI.Image>();
        Transform logo = NewTransform("Logo");
        // The tweens below name just their end values, so the starting state has to be set here.
        text.Color = Color.White.WithAlpha(0f);
        background.Color = Color.White.WithAlpha(0f);
        logo.LocalScale = Vector3.Zero;
        var calls = new List<double>();
        bool completed = false;
        TweenSequence sequence = Tweens.Sequence()
            .Then(text.TweenAlpha(1f, 1.5f).WithEase(Ease.Linear).WithDelay(1.5f))
            .With(background.TweenAlpha(0.9f, 1.5f).WithEase(Ease.Linear))
            .Then(logo.TweenScale(1f, 0.6f).WithEase(Ease.Linear))
            .ThenWait(0.4f)
            .ThenCall(() => calls.Add(Time.GameTime))
            .WhenDone(() => completed = true);

        // The fades end at 3 s, the logo takes 0.6 s and the pause 0.4 s, which makes 4 s.
        Assert.Equal(4f, sequence.Length, 4);
        _host.Advance(1.0);
        Assert.Equal(0f, text.Color.A);
        Assert.Equal(0f, background.Color.A);
        // Now at 2.25 s, halfway through both fades: 0.5 of 1 and 0.45 of 0.9. The joined
        // background thus shares the text's delayed start.
        _host.Advance(1.25);
        Assert.Equal(0.5f, text.Color.A, 4);
        Assert.Equal(0.45f, background.Color.A, 4);
        Assert.Equal(0f, logo.LocalScale.X);
        // Now at 3.3 s, halfway through the logo's 0.6 s.
        _host.Advance(1.05);
        Assert.Equal(1f, text.Color.A, 4);
        Assert.Equal(0.5f, logo.LocalScale.X, 4);
        Assert.Empty(calls);
        // Brings the clock to exactly 4 s, so the callback and the completion have to come in the
        // frame that reaches the end.
        _host.Advance(0.7);

        Assert.Equal(1f, logo.LocalScale.X, 4);
        Assert.Single(calls);
        Assert.True(completed);
        Assert.False(sequence.IsActive);
    }

    [Fact]
    public void A_restarting_sequence_jumps_back_and_a_yoyo_sequence_sweeps_back()
    {
        Transform hand = NewTransform("Hand");
        Transform sweep = NewTransform("Sweep");
        // One cycle is 1.5 s of movement and 1 s of rest. At 3.25 s the second cycle is 0.75 s
        // old, so the hand is halfway from 0 to -80 again, at -40.
        Tweens.Sequence().Then(hand.TweenPositionY(-80f, 1.5f).WithEase(Ease.Linear)).ThenWait(1f).WithLoops(Tween.Endless);
        // The sweep changes direction every second: at 1.25 s it has come back a quarter of the
        // way, to 180, and at 2.25 s it has gone forward a quarter, to 60.
        Tweens.Sequence().Then(sweep.TweenPositionX(240f, 1f).WithEase(Ease.Linear)).WithLoops(Tween.Endless, LoopMode.Yoyo);

        _host.Advance(1.25);
        Assert.Equal(-80f * 1.25f / 1.5f, hand.Position.Y, 3);
        Assert.Equal(180f, sweep.Position.X, 3); // on its way back
        _host.Advance(1.0);
        Assert.Equal(-80f, hand.Position.Y, 3); // resting
        Assert.Equal(60f, sweep.Position.X, 3);  // forward again
        _host.Advance(1.0);

        Assert.Equal(-40f, hand.Position.Y, 3); // second cycle, restarted from the top
        Assert.Equal(180f, sweep.Position.X, 3);
    }

    /// <summary>
    /// Runs the body on the calling thread up to its first unfinished await, which captures the
    /// loop's context and so resumes only when the host is stepped. The finally block puts the old
    /// context back even if the body throws, so the test's own awaits do not depend on a loop that
    /// it has to step itself.
    /// </summary>
    private Task RunInFrame(Func<Task> body)
    {
        // Start the async code on the frame loop's context, as game code would.
        SynchronizationContext? outer = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(_host.Runtime.SyncContext);
        try
        {
            return body();
        }
        finally
        {
            SynchronizationContext.SetSynchronizationContext(outer);
        }
    }
}
