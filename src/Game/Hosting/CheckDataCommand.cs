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
        DataCheckReport report = Check(dataDirectory);
        foreach (DataError error in report.Errors) output.WriteLine(error);
        output.WriteLine($"checked {report.FileCount} files: {report.Errors.Count} errors");
        return report.Errors.Count > 0 ? 1 : 0;
    }

    /// <summary>Every file of an existing data folder, then what the boot needs of them.</summary>
    public static DataCheckReport Check(string dataDirectory)
    {
        // Sound references are decoded while they are checked, and clips are looked up in the running game's data folder.
        var options = new EngineOptions { DataDirectory = Path.GetFullPath(dataDirectory) };
        options.Assemblies.Add(typeof(CheckDataCommand).Assembly);
        using var host = new HeadlessHost(options);
        DataCheckReport files = DataCatalog.Check(dataDirectory, options.Assemblies);
        var errors = new List<DataError>(files.Errors);
        BootDataCheck.Check(host.Runtime, errors);
        return files with { Errors = errors };
    }
}
