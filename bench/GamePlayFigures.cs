/// <summary>Min, median and max of a few runs, printed on one line.</summary>
internal static class GamePlayFigures
{
    public static void Print(string what, string unit, List<double> runs)
    {
        runs.Sort();
        Console.WriteLine($"{what}: min {runs[0]:F2}, median {runs[runs.Count / 2]:F2}, max {runs[^1]:F2} {unit} over {runs.Count} runs");
    }
}
