using System.Numerics;

namespace Engine.Cameras;

/// <summary>
/// Smooth pseudo-random shake in six channels (three of position, three of rotation), each a sum of two sines of
/// unrelated rates and phases drawn from a seed, so that every camera shakes its own way. Values lie in [-1, 1].
/// </summary>
internal sealed class CameraNoise
{
    private const int Channels = 6;
    private const float MainWeight = 0.65f;
    private const float DetailWeight = 0.35f;

    private readonly float[] _mainRates = new float[Channels];
    private readonly float[] _detailRates = new float[Channels];
    private readonly float[] _mainPhases = new float[Channels];
    private readonly float[] _detailPhases = new float[Channels];

    public CameraNoise(int seed)
    {
        var random = new Random(seed);
        for (int c = 0; c < Channels; c++)
        {
            _mainRates[c] = 0.8f + 0.4f * (float)random.NextDouble();
            _detailRates[c] = 2.1f + 0.8f * (float)random.NextDouble();
            _mainPhases[c] = MathF.Tau * (float)random.NextDouble();
            _detailPhases[c] = MathF.Tau * (float)random.NextDouble();
        }
    }

    /// <summary>Position channels at <paramref name="phase"/>, counted in cycles of the base frequency.</summary>
    public Vector3 Position(float phase) => new(Channel(0, phase), Channel(1, phase), Channel(2, phase));

    /// <summary>Rotation channels at <paramref name="phase"/>.</summary>
    public Vector3 Rotation(float phase) => new(Channel(3, phase), Channel(4, phase), Channel(5, phase));

    private float Channel(int channel, float phase) =>
        MainWeight * MathF.Sin(MathF.Tau * _mainRates[channel] * phase + _mainPhases[channel])
        + DetailWeight * MathF.Sin(MathF.Tau * _detailRates[channel] * phase + _detailPhases[channel]);
}
