using System.Numerics;
using Engine.Core;

/// <summary>Turns its object steadily; part of the scene shown until the game's own first scene exists.</summary>
internal sealed class ShowcaseSpinner : Behaviour
{
    public Vector3 DegreesPerSecond = new(0f, 90f, 0f);

    protected override void OnFrame() => Transform.Rotate(DegreesPerSecond * Time.DeltaTime);
}
