/*
 * Measures that a running scene allocates no managed memory once it has warmed up. One test builds
 * a scene with UI, input, cameras, particles, tweens, a routine and an async task, and holds a
 * pointer and a key down. It runs 120 frames uncounted, then 300 frames with the same kind of
 * input between two readings of the thread's allocation counter. The _ticking flag keeps the async
 * task alive through both loops and is cleared only after the second reading.
 */
using System.Numerics;
using Engine.Cameras;
using Engine.Core;
using Engine.Hosting;
using Engine.Input;
using Engine.Rendering;
using Engine.Routines;
using Engine.Tasks;
using Engine.Tweening;
using Engine.UI;

namespace Engine.Tests.Hosting;

public sealed class SteadyPlayTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    [Fact]
    public void A_frame_with_every_system_busy_allocates_nothing()
    {
        InputDefinition input = InputDefinition.Parse(Engine.Tests.Input.PlayerDefinition.Json);
        input.Enable();
        // The pointer goes down once and stays down, so Started must fire once across all the
        // frames; this shows that input really was processed.
        int touches = 0;
        input.FindAction("Touch")!.Started += _ => touches++;

        SceneObject canvasObject = SceneObject.CreateUi("Canvas");
        canvasObject.AddComponent<Canvas>();
        canvasObject.AddComponent<CanvasGroup>();
        SceneObject stack = SceneObject.CreateUi("Stack", canvasObject.Transform);
        stack.Rect!.SizeDelta = new Vector2(800f, 1600f);
        stack.AddComponent<StackLayout>().Spacing = 10f;
        for (int i = 0; i < 10; i++)
        {
            SceneObject item = SceneObject.CreateUi($"Item {i}", stack.Transform);
            item.Rect!.SizeDelta = new Vector2(300f, 80f);
            item.AddComponent<Image>();
            Button button = item.AddComponent<Button>();
            button.TargetImage = item.GetComponent<Image>();
            SceneObject text = SceneObject.CreateUi("Text", item.Transform);
            text.AddComponent<Label>().Text = "Coins";
        }

        var cameraObject = new SceneObject("Main Camera");
        cameraObject.AddComponent<Camera>();
        var target = new SceneObject("Target");
        var vcam = new SceneObject("Virtual").AddComponent<VirtualCamera>();
        vcam.Follow = target.Transform;
        vcam.LookAt = target.Transform;
        vcam.NoiseAmplitudeGain = 1f;

        ParticleSystem particles = new SceneObject("Particles").AddComponent<ParticleSystem>();
        particles.Looping = true;
        particles.Rate = 60f;
        particles.Play();

        var spinner = new SceneObject("Spinner");
        // Endless loops keep both tweens running through the measured frames; one that finished
        // would drop out of the work being measured.
        spinner.Transform.TweenScale(2f, 1f).WithLoops(Tween.Endless, LoopMode.Yoyo);
        spinner.Transform.TweenLocalRotation(new Vector3(0f, 360f, 0f), 2f, RotationPath.PerAxis).WithLoops(Tween.Endless);

        new SceneObject("Ticker").AddComponent<Ticker>();
        // Started inside a frame, as game code starts its tasks.
        Task? ticked = null;
        // Ticked stays null until a step runs the posted action, so the final check also proves
        // that the task was started.
        _host.Runtime.Post(() => ticked = TickEveryFrame());

        _host.Input.PressPointer(new Vector2(540f, 960f));
        _host.Input.PressKey(Key.W);
        // Costs that come once, such as compiling methods and growing buffers, are meant to fall
        // in these frames and not in the count.
        for (int i = 0; i < 120; i++)
        {
            // The pointer's x runs from 540 to 559 and then jumps back, so after the first pass it
            // has moved in each frame.
            _host.Input.MovePointer(new Vector2(540f + i % 20, 960f));
            target.Transform.Position = new Vector3(i % 10, 0f, 0f);
            _host.Step();
        }

        // This counter covers the calling thread alone; allocations made on other threads do not
        // show in the result.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 300; i++)
        {
            _host.Input.MovePointer(new Vector2(540f + i % 20, 960f));
            target.Transform.Position = new Vector3(i % 10, 0f, 0f);
            _host.Step();
        }
        // Read before the task is ended and the assertions run, so what those allocate is left
        // out.
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        _ticking = false;
        // The task needs one more frame to resume from its wait, see the cleared flag and
        // complete.
        _host.Step();

        Assert.Equal(1, touches);
        Assert.True(ticked is { IsCompletedSuccessfully: true });
        Assert.Equal(0, allocated);
    }

    private bool _ticking = true;

    private async Task TickEveryFrame()
    {
        while (_ticking) await FrameTasks.NextFrame();
    }

    private sealed class Ticker : Behaviour
    {
        protected override void OnStart() => StartRoutine(Tick());

        private static IEnumerator<Wait> Tick()
        {
            // Loops without end over three kinds of wait, so the routine keeps passing through the
            // frame, timed and physics queues.
            while (true)
            {
                yield return Wait.NextFrame;
                yield return Wait.Seconds(0.05f);
                yield return Wait.PhysicsStep;
            }
        }
    }

    public void Dispose() => _host.Dispose();
}
