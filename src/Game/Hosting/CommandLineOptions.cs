/*
 * Turns the raw argument list into one options object that the entry point uses to choose a host.
 * Parse reads left to right and stops at the first bad argument, so later ones are not looked at.
 * Flags stand alone, while options with a value pull it from the same list and move the shared
 * index past it. A failure still returns an object, filled only up to that point, so callers must
 * test the error text before using it; GameCommandLine does so and exits with code 2.
 */
using System.Globalization;

/// <summary>The game's command-line options.</summary>
internal sealed class CommandLineOptions
{
    /// <summary>
    /// The default size is written out here by hand, so it has to change together with Width and
    /// Height.
    /// </summary>
    public const string Usage = """
        Idle Track

        Usage: IdleTrack [options]

          --help               print these options and exit
          --headless           run without a window
          --frames N           run N frames, then quit as a closed window does
          --screenshot PATH    with --frames: write a PNG of the last frame
          --size WxH           window size in pixels (default 540x960)
          --data DIR           folder of the authored data (default: beside the executable)
          --user-dir DIR       folder of the save file, analytics and log
          --check-data [DIR]   load every authored file, report each error, exit 1 if any
          --bench-render       draw a benchmark scene and print frame times
          --accept-privacy     accept the privacy window at once (headless scripts and tests)
        """;

    /// <summary>Beyond this the native window and its buffers fail to allocate.</summary>
    public const int MaxWindowSide = 8192;

    public bool Help { get; private set; }
    public bool Headless { get; private set; }
    /// <summary>
    /// Null when not given; DesktopGame then passes 0 to the host. Parsed values are at least 1, so
    /// the two cases can't be confused.
    /// </summary>
    public int? Frames { get; private set; }
    public string? ScreenshotPath { get; private set; }
    public int Width { get; private set; } = 540;
    public int Height { get; private set; } = 960;
    public string? DataDirectory { get; private set; }
    public string? UserDirectory { get; private set; }
    public bool CheckData { get; private set; }
    /// <summary>
    /// Null when no folder follows the option; GameCommandLine then tries DataDirectory, and last
    /// the "data" folder beside the executable.
    /// </summary>
    public string? CheckDataDirectory { get; private set; }
    public bool BenchRender { get; private set; }
    public bool AcceptPrivacy { get; private set; }

    /// <summary>Parses the arguments; a bad one is reported in <paramref name="error"/>.</summary>
    public static CommandLineOptions Parse(IReadOnlyList<string> args, out string? error)
    {
        var options = new CommandLineOptions();
        error = null;
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            // Takes the following argument as a value unless it starts with "--". In "--check-data
            // --headless" it returns null and leaves "--headless" for the loop. A single dash
            // passes, so "--frames -5" fails on the range test.
            string? Next()
            {
                if (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal)) return args[++i];
                return null;
            }

            switch (arg)
            {
                case "--help" or "-h":
                    options.Help = true;
                    break;
                case "--headless":
                    options.Headless = true;
                    break;
                case "--frames":
                    // TryParse returns false for null, so a missing value gets the same message as
                    // "abc" or "0".
                    if (!int.TryParse(Next(), NumberStyles.Integer, CultureInfo.InvariantCulture, out int frames) || frames < 1)
                        return Fail(options, "--frames needs a whole number of at least 1", out error);
                    options.Frames = frames;
                    break;
                case "--screenshot":
                    options.ScreenshotPath = Next() ?? (string?)null;
                    if (options.ScreenshotPath is null) return Fail(options, "--screenshot needs a file path", out error);
                    break;
                case "--size":
                    if (!TryParseSize(Next(), out int w, out int h)) return Fail(options, "--size needs WIDTHxHEIGHT, for example 540x960", out error);
                    // The upper limit is tested apart from the parsing to give its own message:
                    // 9000x600 reports the limit, 32x600 the expected form.
                    if (w > MaxWindowSide || h > MaxWindowSide)
                        return Fail(options, string.Create(CultureInfo.InvariantCulture, $"--size allows at most {MaxWindowSide} pixels per side"), out error);
                    options.Width = w;
                    options.Height = h;
                    break;
                case "--data":
                    options.DataDirectory = Next();
                    if (options.DataDirectory is null) return Fail(options, "--data needs a folder", out error);
                    break;
                case "--user-dir":
                    options.UserDirectory = Next();
                    if (options.UserDirectory is null) return Fail(options, "--user-dir needs a folder", out error);
                    break;
                case "--check-data":
                    options.CheckData = true;
                    // The folder is optional, so null is no error here.
                    options.CheckDataDirectory = Next();
                    break;
                case "--bench-render":
                    options.BenchRender = true;
                    break;
                case "--accept-privacy":
                    options.AcceptPrivacy = true;
                    break;
                default:
                    return Fail(options, $"unknown option '{arg}'", out error);
            }
        }
        // Tested after the loop so that the two options may come in either order.
        if (options.ScreenshotPath is not null && options.Frames is null)
            return Fail(options, "--screenshot needs --frames", out error);
        return options;
    }

    private static CommandLineOptions Fail(CommandLineOptions options, string message, out string? error)
    {
        error = message;
        return options;
    }

    private static bool TryParseSize(string? text, out int width, out int height)
    {
        // Both outputs need a value before the early return and the short-circuiting tests below.
        // After a failure they may be half filled: "540xabc" leaves 540 and 0.
        width = height = 0;
        if (text is null) return false;
        string[] parts = text.Split('x', 'X');
        return parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out width)
            && int.TryParse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out height)
            && width >= 64 && height >= 64;
    }
}
