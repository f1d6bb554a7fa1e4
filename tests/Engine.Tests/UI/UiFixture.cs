/*
 * Sets up the world the UI tests share: a headless host, a screen size and one canvas under which
 * elements are created. Tests build objects with the helpers, step the host so that layout or
 * input is processed, then read positions back. Disposing the fixture disposes the host, so each
 * test holds it in a using.
 */
using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.UI;

namespace Engine.Tests.UI;

/// <summary>A headless host with one canvas and helpers to place UI objects and touch them.</summary>
internal sealed class UiFixture : IDisposable
{
    public UiFixture(int width = 1080, int height = 1920)
    {
        Host = new HeadlessHost();
        Host.SetScreenSize(width, height);
        CanvasObject = SceneObject.CreateUi("Canvas");
        Canvas = CanvasObject.AddComponent<Canvas>();
    }

    public HeadlessHost Host { get; }

    public SceneObject CanvasObject { get; }

    public Canvas Canvas { get; }

    /// <summary>
    /// Without a parent the element hangs directly under the canvas.
    /// </summary>
    public SceneObject Element(string name, Vector2 anchoredPosition, Vector2 size, Transform? parent = null, bool image = true)
    {
        SceneObject obj = SceneObject.CreateUi(name, parent ?? CanvasObject.Transform);
        obj.Rect!.SizeDelta = size;
        obj.Rect.AnchoredPosition = anchoredPosition;
        if (image) obj.AddComponent<Image>();
        return obj;
    }

    public Button ButtonAt(string name, Vector2 anchoredPosition, Vector2 size)
    {
        SceneObject obj = Element(name, anchoredPosition, size);
        Button button = obj.AddComponent<Button>();
        button.TargetImage = obj.GetComponent<Image>();
        return button;
    }

    /// <summary>Presses at a screen point for one frame, then releases at another the next frame.</summary>
    public void Tap(Vector2 press, Vector2? release = null)
    {
        // The press and the release need a frame each; passing a different release point makes a
        // drag off the target.
        Host.Input.PressPointer(press);
        Host.Step();
        Host.Input.ReleasePointer(release ?? press);
        Host.Step();
    }

    public static Vector2 ScreenOf(SceneObject obj)
    {
        // This is where the object's pivot lies, not necessarily its centre.
        Vector3 p = obj.Transform.Position;
        return new Vector2(p.X, p.Y);
    }

    public void Dispose() => Host.Dispose();
}
