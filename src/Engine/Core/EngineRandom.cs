namespace Engine.Core;

/// <summary>The engine's one random generator, the running runtime's; tests and replays seed it.</summary>
public static class EngineRandom
{
    // Outside a runtime (checking data, say) nothing needs a repeatable sequence.
    private static System.Random Generator => EngineRuntime.Current?.Random ?? System.Random.Shared;

    public static void Seed(int seed) => EngineRuntime.Require().Random = new System.Random(seed);

    /// <summary>A float in [0, 1).</summary>
    public static float Value => (float)Generator.NextDouble();

    /// <summary>A float in [min, max].</summary>
    public static float Range(float min, float max) => min + (max - min) * (float)Generator.NextDouble();

    /// <summary>An integer in [min, max), or min when the range is empty.</summary>
    public static int Range(int min, int max) => max <= min ? min : Generator.Next(min, max);

    public static bool Bool() => Generator.Next(2) == 1;
}
