using System.Numerics;
using Engine.Core;
using Engine.Input;
using Engine.UI;

namespace Engine.Tests.UI;

public sealed class PointerAllocationTests
{
    private static readonly Vector2 Centre = new(540f, 960f);
    private static readonly Vector2 Aside = new(100f, 100f);

    // The touch actions and the pointer dispatch together: a press on a button, a drag off it and back, a release over
    // it that clicks; and the same on a button that is not interactable. Once warm, no frame of either allocates.
    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void A_press_drag_and_release_allocate_nothing_once_warm(bool interactable, int clicksPerTap)
    {
        using var ui = new UiFixture();
        InputDefinition input = InputDefinition.Parse(Engine.Tests.Input.PlayerDefinition.Json);
        input.Enable();
        int touches = 0, ends = 0, moves = 0, clicks = 0;
        input.FindAction("Touch")!.Started += _ => touches++;
        input.FindAction("Touch")!.Canceled += _ => ends++;
        input.FindAction("TouchPosition")!.Performed += _ => moves++;
        Button button = ui.ButtonAt("Buy", Vector2.Zero, new Vector2(300f, 300f));
        button.Interactable = interactable;
        button.AddListener(() => clicks++);
        PressDragRelease(ui);

        long before = GC.GetAllocatedBytesForCurrentThread();
        PressDragRelease(ui);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // The position changes at the first press, at each drag and back: the second press lands where the first left.
        Assert.Equal((2, 2, 5, 2 * clicksPerTap), (touches, ends, moves, clicks));
    }

    private static void PressDragRelease(UiFixture ui)
    {
        ui.Host.Input.PressPointer(Centre);
        ui.Host.Step();
        ui.Host.Input.MovePointer(Aside);
        ui.Host.Step();
        ui.Host.Input.MovePointer(Centre);
        ui.Host.Step();
        ui.Host.Input.ReleasePointer(Centre);
        ui.Host.Step();
    }
}
