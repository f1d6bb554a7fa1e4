/*
 * Runs fontconfig's fc-match once per family, in order of preference, and returns the first usable
 * font file. Each failure becomes null, which makes Find try the next family. When none is left,
 * FontGlyphs.Rasterize reports the problem instead of glyphs.
 */
using System.Diagnostics;
using Engine.Core;

namespace Engine.Raylib.UI;

/// <summary>Finds TrueType fonts installed on the system through fontconfig.</summary>
internal static class FontLocator
{
    private static readonly string[] Families = { "DejaVu Sans", "Noto Sans", "Liberation Sans", "sans-serif" };

    /// <summary>The file of the first common sans family fontconfig knows, regular or bold; null when none.</summary>
    public static string? Find(bool bold)
    {
        foreach (string family in Families)
        {
            // Bold is asked for in fontconfig's pattern syntax, as in "DejaVu Sans:bold".
            string? file = Match(bold ? family + ":bold" : family);
            if (file is not null) return file;
        }
        return null;
    }

    private static string? Match(string pattern)
    {
        try
        {
            var start = new ProcessStartInfo("fc-match")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            start.ArgumentList.Add("-f");
            start.ArgumentList.Add("%{file}");
            // Passed as a separate argument, so the spaces in a family name need no quoting.
            start.ArgumentList.Add(pattern);
            using Process? process = Process.Start(start);
            if (process is null) return null;
            // Read before waiting, or a full pipe could block the child.
            string output = process.StandardOutput.ReadToEnd().Trim();
            if (!process.WaitForExit(5000)) return null;
            if (process.ExitCode != 0 || output.Length == 0) return null;
            string extension = Path.GetExtension(output).ToLowerInvariant();
            // Other formats, such as .ttc collections, count as no match.
            return extension is ".ttf" or ".otf" && File.Exists(output) ? output : null;
        }
        catch (Exception exception) when (exception is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            // A missing fc-match program ends up here as a Win32Exception.
            Log.Debug($"fontconfig is not available: {exception.Message}");
            return null;
        }
    }
}
