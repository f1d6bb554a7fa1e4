/*
 * Tests the feedback player and the floating text feedback on a headless host. Each test builds a
 * scene object, attaches components, calls Play and then steps the host by hand, so time moves
 * only by the amounts given. Results are read from a static list filled by a recording feedback,
 * or from the WorldText that the floating feedback puts in the scene.
 */
using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Services.Feedbacks;

namespace Engine.Tests.Services;

public class FeedbackPlayerTests
{
    private sealed class RecordingFeedback : Feedback
    {
        /// <summary>
        /// Static, so the instances write into one list and their relative order can be compared.
        /// It outlives a test, which is why the test clears it before playing.
        /// </summary>
        public static readonly List<string> Played = new();

        public string Tag = string.Empty;

        public override void Play() => Played.Add(Tag);
    }

    [Fact]
    public void Play_runs_every_feedback_in_list_order_and_skips_disabled_and_destroyed_ones()
    {
        using var host = new HeadlessHost();
        RecordingFeedback.Played.Clear();
        var obj = new SceneObject("Pig");
        var player = obj.AddComponent<FeedbackPlayer>();
        var first = obj.AddComponent<RecordingFeedback>();
        var second = obj.AddComponent<RecordingFeedback>();
        var disabled = obj.AddComponent<RecordingFeedback>();
        var destroyed = obj.AddComponent<RecordingFeedback>();
        first.Tag = "first";
        second.Tag = "second";
        disabled.Tag = "disabled";
        destroyed.Tag = "destroyed";
        disabled.Enabled = false;
        // The list order differs from the order in which the components were added, so the
        // expected "second", "first" can come only from the list.
        player.Feedbacks.AddRange([second, disabled, first, destroyed]);
        // The destroyed feedback stays in the player's list, so Play itself has to pass over it.
        SceneObject.Destroy(destroyed);
        host.Step();

        player.Play();

        Assert.Equal(["second", "first"], RecordingFeedback.Played);
        Assert.Null(player.Find<FloatingTextFeedback>());
        // Two live recording feedbacks match; Find gives the one that stands earlier in the list.
        Assert.Same(second, player.Find<RecordingFeedback>());
    }

    [Fact]
    public void A_floating_text_rises_over_the_object_in_world_space_fades_and_is_reused()
    {
        using var host = new HeadlessHost();
        var pig = new SceneObject("Pig");
        pig.Transform.Position = new Vector3(2f, 0f, 5f);
        // With this scale an offset taken through the object's transform would land at Y 100; the
        // expected Y of 1 shows that it is added in world units.
        pig.Transform.LocalScale = new Vector3(100f, 100f, 100f);
        var floating = pig.AddComponent<FloatingTextFeedback>();
        floating.Offset = new Vector3(0f, 1f, 0f);
        floating.Rise = 2f;
        floating.Duration = 1f;
        floating.Color = Color.Yellow;
        var player = pig.AddComponent<FeedbackPlayer>();
        player.Feedbacks.Add(floating);

        player.Find<FloatingTextFeedback>()!.Text = "+12.5";
        player.Play();
        WorldText text = SceneObject.FindFirst<WorldText>()!;
        Assert.Equal("+12.5", text.Text);
        Assert.Equal(new Vector3(2f, 1f, 5f), text.Transform.Position);

        host.Step(0.25);
        host.Step(0.25);
        // Half of the one second has passed. The text began at Y 1 and rises by 2, so steady
        // motion gives 2, and the range also admits a rise that is faster at first.
        Assert.InRange(text.Transform.Position.Y, 2f, 3f);
        Assert.Equal(2f, text.Transform.Position.X);
        Assert.InRange(text.Color.A, 0.01f, 0.99f);
        host.Step(0.2);
        host.Step(0.2);
        host.Step(0.2);
        // The steps now add up to 1.1 seconds, past the duration of 1.
        Assert.False(text.Object.ActiveSelf);
        Assert.Equal(0, floating.ShowingCount);

        floating.Text = "+3";
        player.Play();
        // The reference from the first play is checked again, which proves reuse; its colour must
        // also be back at full alpha after the fade.
        Assert.True(text.Object.ActiveSelf);
        Assert.Equal("+3", text.Text);
        Assert.Equal(Color.Yellow, text.Color);
        Assert.Equal(1, floating.ShowingCount);
    }

    [Fact]
    public void Overlapping_plays_show_separate_texts()
    {
        using var host = new HeadlessHost();
        var floating = new SceneObject("Pig").AddComponent<FloatingTextFeedback>();

        floating.Play();
        host.Step(0.1);
        floating.Play();

        Assert.Equal(2, floating.ShowingCount);
    }
}
