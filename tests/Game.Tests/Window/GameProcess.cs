using System.Diagnostics;

/// <summary>Runs the game executable as a child process, as a player or a script would.</summary>
public static class GameProcess
{
    public sealed record Result(int ExitCode, string Output, string Errors);

    /// <summary>The game as this test build has it, run by dotnet.</summary>
    public static Result Run(string? display, params string[] args) =>
        RunProgram("dotnet", [Path.Combine(AppContext.BaseDirectory, "IdleTrack.dll"), .. args], display, TimeSpan.FromSeconds(90));

    /// <summary>Any program, such as a published game or the publish itself; killed if it outlasts its patience.</summary>
    public static Result RunProgram(string program, IEnumerable<string> args, string? display, TimeSpan patience)
    {
        var start = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (string arg in args) start.ArgumentList.Add(arg);
        if (display is null) start.Environment.Remove("DISPLAY");
        else start.Environment["DISPLAY"] = display;
        using Process process = Process.Start(start)!;
        Task<string> output = process.StandardOutput.ReadToEndAsync();
        Task<string> errors = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(patience))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"{Path.GetFileName(program)} did not exit: {string.Join(' ', args)}");
        }
        return new Result(process.ExitCode, output.Result, errors.Result);
    }
}
