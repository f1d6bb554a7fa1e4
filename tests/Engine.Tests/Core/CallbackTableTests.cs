using Engine.Core;

namespace Engine.Tests.Core;

public sealed class CallbackTableTests
{
    public static TheoryData<Type, int> Cases => new()
    {
        { typeof(Plain), (int)Callbacks.None },
        { typeof(StartsAndPauses), (int)(Callbacks.Start | Callbacks.Pause) },
        // An override further up the chain counts for every type below it.
        { typeof(InheritsStart), (int)(Callbacks.Start | Callbacks.Pause | Callbacks.Frame) },
        // A method that only shares a handler's name, or hides it with a slot of its own, is no handler.
        { typeof(HidesFrame), (int)Callbacks.Destroy },
        { typeof(OverridesHidden), (int)Callbacks.Destroy },
        { typeof(OverloadsCreate), (int)Callbacks.None },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_type_has_the_handlers_it_overrides(Type type, int expected) =>
        Assert.Equal((Callbacks)expected, CallbackTable.For(type));

    private sealed class Plain : Behaviour
    {
    }

    private class StartsAndPauses : Behaviour
    {
        protected override void OnStart() { }
        protected override void OnPause(bool paused) { }
    }

    private sealed class InheritsStart : StartsAndPauses
    {
        protected override void OnFrame() { }
    }

    private class HidesFrame : Behaviour
    {
        protected new virtual void OnFrame() { }
        protected override void OnDestroyed() { }
    }

    private sealed class OverridesHidden : HidesFrame
    {
        protected override void OnFrame() { }
    }

    private class OverloadsCreate : Behaviour
    {
        protected virtual void OnCreate(int unused) { }
        public void OnEnabled(bool unused) { }
    }
}
