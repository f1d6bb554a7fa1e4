namespace Engine.Core;

/// <summary>The engine's one random generator; tests and replays seed it.</summary>
public static class EngineRandom
{
    private static System.Random _random = new();

    static EngineRandom()
    {
        StaticState.Register(() => _random = new System.Random());
    }

    public static void Seed(int seed) => _random = new System.Random(seed);

    /// <summary>A float in [0, 1).</summary>
    public static float Value => (float)_random.NextDouble();

    /// <summary>A float in [min, max].</summary>
    public static float Range(float min, float max) => min + (max - min) * (float)_random.NextDouble();

    /// <summary>An integer in [min, max), or min when the range is empty.</summary>
    public static int Range(int min, int max) => max <= min ? min : _random.Next(min, max);

    public static bool Bool() => _random.Next(2) == 1;
}
