/// <summary>Entry of the executable: parses the options and starts the chosen host.</summary>
internal static class GameCommandLine
{
    public static int Run(string[] args)
    {
        CommandLineOptions options = CommandLineOptions.Parse(args, out string? error);
        if (error is not null)
        {
            Console.Error.WriteLine($"IdleTrack: {error}");
            Console.Error.WriteLine("Run with --help for the options.");
            return 2;
        }
        if (options.Help)
        {
            Console.WriteLine(CommandLineOptions.Usage);
            return 0;
        }
        if (options.CheckData) return CheckDataCommand.Run(options.CheckDataDirectory ?? options.DataDirectory ?? Path.Combine(AppContext.BaseDirectory, "data"));
        if (options.BenchRender) return RenderBenchmark.Run(options);
        return options.Headless ? HeadlessGame.Run(options) : DesktopGame.Run(options);
    }

    /// <summary>Reports a failure the user can act on and gives the exit code for it.</summary>
    public static int Fail(string message)
    {
        Console.Error.WriteLine($"IdleTrack: {message}");
        return 1;
    }
}
