/*
 * Animates a hand, a joystick image and a message, and ends by handing over to play through
 * UIManager.ButtonStart. A show starts a delayed call to Step01, while OnFrame moves the step
 * value on independently of that delay. One sequence field holds the current animation, so a step
 * kills the old sequence before it stores its own. The endless blink of the message in Step03 runs
 * outside that field and has to be killed by its target.
 */
using System.Numerics;
using Engine.Core;
using Engine.Data;
using Engine.Storage;
using Engine.Tasks;
using Engine.Tweening;
using Engine.UI;

/// <summary>
/// A three-step hint overlay ("tap to pull", "drag to aim", "release") with a hand that shows each gesture. Its steps
/// advance from a per-frame check with no input condition; completing it saves "TutorialComplete" and starts play.
/// </summary>
public sealed class TutorialWindow : UIWindow
{
    private const string _tutorialCompleteKey = "TutorialComplete";
    private const int StartDelayMilliseconds = 1000;
    private const float ShownAlpha = 0.88f;
    private const float PullDistance = 80f;
    private const float PullTime = 1.5f;
    private const float PullRest = 1.0f;
    private const float AimReach = 120f;
    private const float AimTime = 1.1f;

    public enum StepTutorial
    {
        Step01 = 0,
        Step02 = 1,
        Step03 = 2,
        Complete = 3,
    }

    [Authored]
    private Engine.UI.Image? _stickJoystick = null;

    [Authored]
    private Engine.UI.Image? _hand = null;

    [Authored]
    private Label? _message = null;

    /// <summary>
    /// Seconds for each fade; the hand's loop starts when the fade-in of this length is over.
    /// </summary>
    [Authored]
    private float _durationFade = 0.5f;

    private StepTutorial _stepTutorial = StepTutorial.Step01;
    private UIManager? _uiManager;
    private TweenSequence _sequence;
    private readonly Action _delayStartTutorial;
    private readonly Action _loopHandDragPull;
    private readonly Action _loopHandDragAim;

    public TutorialWindow()
    {
        _delayStartTutorial = DelayStartTutorial;
        _loopHandDragPull = LoopHandDragPull;
        _loopHandDragAim = LoopHandDragAim;
    }

    public bool IsTutorialComplete { get; private set; }

    public StepTutorial Step => _stepTutorial;

    public override void Setup(UIManager uiManager)
    {
        _uiManager = uiManager;
        // Only loads the flag for readers of the property; the steps below do not consult it.
        IsTutorialComplete = SaveStore.Read(_tutorialCompleteKey, false);
        OnShowing += _delayStartTutorial;
    }

    protected override void OnFrame()
    {
        // These are separate checks, not an else chain, and each step sets the value that the next
        // line tests. A call that begins at Step01 therefore passes through Step02 and Step03 and
        // ends at Complete, after which further frames do nothing.
        if (_stepTutorial == StepTutorial.Step01) Step02();
        if (_stepTutorial == StepTutorial.Step02) Step03();
        if (_stepTutorial == StepTutorial.Step03) CompleteTutorial();
    }

    protected override void Teardown()
    {
        _sequence.Kill();
        // Reaches the message's blink, which is not part of the sequence.
        if (_message.Exists()) Tweens.KillTweensOf(_message!);
        OnShowing -= _delayStartTutorial;
    }

    private void DelayStartTutorial() => StartAfterDelay().Forget(this);

    private async Task StartAfterDelay()
    {
        // Waits 1000 milliseconds with this window passed as the owner of the wait.
        await FrameTasks.DelayRealtime(StartDelayMilliseconds, this);
        Step01();
    }

    private void Step01()
    {
        _stepTutorial = StepTutorial.Step01;
        _sequence = FadeIn().ThenCall(_loopHandDragPull);
        Message().Text = "tap to pull";
    }

    private void Step02()
    {
        _stepTutorial = StepTutorial.Step02;
        // Clears tweens running on the message itself, so they do not compete with the fade-in
        // started below.
        Tweens.KillTweensOf(Message());
        _sequence.Kill();
        _sequence = FadeIn().ThenCall(_loopHandDragAim);
        Message().Text = "drag to aim";
    }

    private void Step03()
    {
        _stepTutorial = StepTutorial.Step03;
        _sequence.Kill();
        _sequence = Tweens.Sequence()
            .Then(Hand().TweenAlpha(0f, _durationFade))
            .With(Stick().TweenAlpha(0f, _durationFade));
        Label message = Message();
        message.Text = "release";
        // Swings endlessly between the alpha the message has now and 0.5.
        message.TweenAlpha(0.5f, _durationFade).WithLoops(Tween.Endless, LoopMode.Yoyo);
    }

    private void CompleteTutorial()
    {
        // Set before anything else, so that OnFrame finds no step left to run.
        _stepTutorial = StepTutorial.Complete;
        _sequence.Kill();
        _sequence = Tweens.Sequence()
            .Then(Hand().TweenAlpha(0f, _durationFade))
            .With(Stick().TweenAlpha(0f, _durationFade))
            .With(Message().TweenAlpha(0f, _durationFade));
        // The flag is saved before ButtonStart, because that call requests GameLoop, whose
        // handling hides this window.
        SaveStore.Write(_tutorialCompleteKey, true);
        IsTutorialComplete = true;
        _uiManager?.ButtonStart();
    }

    private TweenSequence FadeIn() => Tweens.Sequence()
        .Then(Message().TweenAlpha(1f, _durationFade).WithEase(Ease.InQuad))
        .With(Stick().TweenAlpha(ShownAlpha, _durationFade))
        .With(Hand().TweenAlpha(ShownAlpha, _durationFade));

    /// <summary>
    /// Called as the last step of the fade-in, whose finished sequence it replaces. A hand at Y =
    /// 300 glides to 220 in 1.5 seconds, rests for 1 and jumps back, a cycle of 2.5 seconds.
    /// </summary>
    private void LoopHandDragPull()
    {
        Transform hand = Hand().Transform;
        Vector3 p = hand.Position;
        _sequence.Kill();
        _sequence = Tweens.Sequence()
            .Then(hand.TweenPosition(new Vector3(p.X, p.Y - PullDistance, p.Z), PullTime).WithEase(Ease.OutQuad))
            .ThenWait(PullRest)
            .WithLoops(Tween.Endless, LoopMode.Restart);
    }

    private void LoopHandDragAim()
    {
        Transform hand = Hand().Transform;
        Vector3 p = hand.Position;
        float middle = Time.ScreenHeight * 0.5f;
        // Sets the start of the sweep by hand, since the tween begins from the current position.
        // With X = 500 the hand goes from 380 to 620 in 1.1 seconds and then back, at half the
        // screen height wherever it stood before.
        hand.Position = new Vector3(p.X - AimReach, middle, p.Z);
        _sequence.Kill();
        _sequence = Tweens.Sequence()
            .Then(hand.TweenPosition(new Vector3(p.X + AimReach, middle, p.Z), AimTime))
            .WithLoops(Tween.Endless, LoopMode.Yoyo);
    }

    /// <summary>
    /// This accessor and the two below turn a missing reference into an error that names the
    /// window.
    /// </summary>
    private Label Message() => _message ?? throw new InvalidOperationException($"The tutorial window '{Object.Name}' has no message.");

    private Engine.UI.Image Hand() => _hand ?? throw new InvalidOperationException($"The tutorial window '{Object.Name}' has no hand.");

    private Engine.UI.Image Stick() => _stickJoystick ?? throw new InvalidOperationException($"The tutorial window '{Object.Name}' has no joystick.");
}
