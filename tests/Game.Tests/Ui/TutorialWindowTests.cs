/*
 * Checks the tutorial window, which passes through all its steps in the first frame after the
 * Tutorial state is set, saves that it is complete and hands over to GameLoop. A reset to the
 * first step follows about a second later, when the window is already hidden.
 */
using Engine.Storage;
using Engine.UI;

namespace Game.Tests.Ui;

public sealed class TutorialWindowTests : IDisposable
{
    private readonly UiWorld _world = new UiWorld().Compose();

    public void Dispose() => _world.Dispose();

    private TutorialWindow Tutorial => _world.Window<TutorialWindow>();

    private Label Message => _world.Part<Label>("message");

    [Fact]
    public void The_first_frame_of_a_show_runs_all_three_steps_and_starts_play()
    {
        _world.Game.SetState(GameState.Tutorial);

        _world.Step();

        // Text of the last step; the earlier messages were replaced within the same frame.
        Assert.Equal("release", Message.Text);
        Assert.True(SaveStore.Read<bool>("TutorialComplete"));
        Assert.True(Tutorial.IsTutorialComplete);
        Assert.Equal(TutorialWindow.StepTutorial.Complete, Tutorial.Step);
        Assert.Equal(GameState.GameLoop, _world.Ui.CurrentState);
        Assert.Same(_world.Hud, _world.Ui.ActiveWindow);
        Assert.False(Tutorial.Object.ActiveSelf);
    }

    [Fact]
    public void A_second_after_the_show_the_hidden_window_is_back_at_its_first_step()
    {
        _world.Game.SetState(GameState.Tutorial);
        _world.Step();

        _world.Wait(1.05);

        Assert.Equal("tap to pull", Message.Text);
        Assert.Equal(TutorialWindow.StepTutorial.Step01, Tutorial.Step);
    }
}
