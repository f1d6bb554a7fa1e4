/// <summary>
/// A registry of ticking objects. An object joins the set of the first of <see cref="ITick"/>,
/// <see cref="ITickFixed"/> and <see cref="ITickLate"/> it implements, once however often it is added; an object
/// that implements none is ignored. Each pass ticks a snapshot taken at its start, so changes made by a tick
/// take effect from the next pass.
/// </summary>
public interface IUpdater
{
    void AddTo(object tick);

    /// <summary>Removes the object from the set it would join; an absent object changes nothing.</summary>
    void RemoveFrom(object tick);
}
