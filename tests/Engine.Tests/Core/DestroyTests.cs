/*
 * Pins down when a destroyed object stops existing and what still works on it afterwards.
 * SceneObject.Destroy only requests the destruction; the Host.Step that follows carries it out, so
 * each test destroys first, steps, and then looks at the result. Plain fields and the name stay
 * readable on the dead object, while engine operations throw an ObjectDestroyedException that
 * carries that name.
 */
using System.Numerics;
using Engine.Core;
using Engine.Routines;

namespace Engine.Tests.Core;

public sealed class DestroyTests : HostedTest
{
    private sealed class Holder : Behaviour
    {
        public int Coins = 7;
    }

    [Fact]
    public void Destroy_is_deferred_to_the_end_of_the_frame_then_the_object_counts_as_absent()
    {
        var obj = new SceneObject("Crate");
        Holder holder = obj.AddComponent<Holder>();
        SceneObject.Destroy(obj);

        Assert.True(obj.Exists());
        Assert.True(holder.Exists());
        Host.Step();

        Assert.False(obj.Exists());
        Assert.False(holder.Exists());
        // The casts give null a static type, so that Exists can be bound; a null reference counts
        // as absent instead of throwing.
        Assert.False(((SceneObject?)null).Exists());
        Assert.False(((Component?)null).Exists());
        Assert.Equal(7, holder.Coins);
        Assert.Equal("Crate", holder.Name);
    }

    public static TheoryData<string> Operations => new()
    {
        "AddComponent", "GetComponent", "SetActive", "SetParent", "set Position", "set LocalScale", "Rotate", "Enabled", "StartRoutine",
    };

    [Theory]
    [MemberData(nameof(Operations))]
    public void Engine_operations_on_a_destroyed_object_throw_with_its_name(string operation)
    {
        var obj = new SceneObject("Old Cart");
        Holder holder = obj.AddComponent<Holder>();
        // This one stays alive, so a failing SetParent can only be due to the destroyed object.
        var other = new SceneObject("other");
        SceneObject.Destroy(obj);
        Host.Step();

        // The switch only picks a delegate; the operation itself runs inside Assert.Throws. An
        // unlisted name throws here, outside the assertion, and fails the test.
        Action act = operation switch
        {
            "AddComponent" => () => obj.AddComponent<Holder>(),
            "GetComponent" => () => obj.GetComponent<Holder>(),
            "SetActive" => () => obj.SetActive(false),
            "SetParent" => () => obj.Transform.SetParent(other.Transform),
            "set Position" => () => obj.Transform.Position = Vector3.One,
            "set LocalScale" => () => obj.Transform.LocalScale = Vector3.One,
            "Rotate" => () => obj.Transform.Rotate(Vector3.UnitY, 10f),
            "Enabled" => () => holder.Enabled = false,
            "StartRoutine" => () => holder.StartRoutine(Enumerable.Empty<Wait>().GetEnumerator()),
            _ => throw new ArgumentException(operation),
        };

        var error = Assert.Throws<ObjectDestroyedException>(act);
        Assert.Equal("Old Cart", error.ObjectName);
        Assert.Contains("Old Cart", error.Message);
    }

    [Fact]
    public void Destroying_during_destroy_handlers_is_carried_out_in_the_same_frame()
    {
        var first = new SceneObject("first");
        var second = new SceneObject("second");
        AddProbe(second, "S");
        first.AddComponent<ChainDestroyer>().Next = second;
        SceneObject.Destroy(first);

        Host.Step();

        Assert.False(second.Exists());
        // The second object still gets its start and frame handlers in this step, because the
        // request to destroy it comes only when the first one's destroy handler runs.
        Assert.Equal("S.Create S.Enable S.Start S.Frame S.Disable S.Destroy", JournalText);
    }

    private sealed class ChainDestroyer : Behaviour
    {
        public SceneObject? Next;

        protected override void OnDestroyed() => SceneObject.Destroy(Next);
    }
}
