namespace Engine.Input;

/// <summary>An input definition that cannot be used; the message names the source and the JSON path.</summary>
public sealed class InputDefinitionException : Exception
{
    public InputDefinitionException(string source, string jsonPath, string problem)
        : base($"{source}: {jsonPath}: {problem}")
    {
        Source = source;
        JsonPath = jsonPath;
        Problem = problem;
    }

    public new string Source { get; }

    public string JsonPath { get; }

    public string Problem { get; }
}
