using Engine.Core;
using Engine.Data;
using Engine.Hosting;

/// <summary>The --check-data command: reads every authored file of a data folder and reports each mistake.</summary>
internal static class CheckDataCommand
{
    public static int Run(string dataDirectory) => Run(dataDirectory, Console.Out);

    public static int Run(string dataDirectory, TextWriter output)
    {
        if (!Directory.Exists(dataDirectory))
        {
            output.WriteLine($"{dataDirectory}: no such data folder");
            output.WriteLine("checked 0 files: 1 errors");
            return 1;
        }
        // Sound references are decoded while they are checked, and clips are looked up in the running game's data folder.
        using var host = new HeadlessHost(new EngineOptions { DataDirectory = Path.GetFullPath(dataDirectory) });
        DataCheckReport report = DataCatalog.Check(dataDirectory, new[] { typeof(CheckDataCommand).Assembly });
        foreach (DataError error in report.Errors) output.WriteLine(error);
        output.WriteLine($"checked {report.FileCount} files: {report.Errors.Count} errors");
        return report.Errors.Count > 0 ? 1 : 0;
    }
}
