namespace Engine.UI;

/// <summary>
/// A component that reacts to the pointer on its object's graphics or those of its descendants. The nearest
/// enabled handler above the top-most raycast target receives the events.
/// </summary>
public interface IPointerHandler
{
    void OnPointerPressed();

    /// <summary>The press ended; <paramref name="overSameTarget"/> when it was released over this same handler (a click).</summary>
    void OnPointerReleased(bool overSameTarget);
}
