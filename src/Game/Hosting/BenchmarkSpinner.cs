using System.Numerics;
using Engine.Core;

/// <summary>Turns its object steadily, so that every benchmark frame moves every mesh.</summary>
internal sealed class BenchmarkSpinner : Behaviour
{
    public Vector3 DegreesPerSecond = new(0f, 90f, 0f);

    protected override void OnFrame() => Transform.Rotate(DegreesPerSecond * Time.DeltaTime);
}
