using System.Diagnostics;

namespace GrooveRemote.Engine.Desktop;

// Finds the UI font's file through fontconfig; none when fontconfig or the font is missing.
internal static class FontFinder
{
    public static string? Find()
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
            start.ArgumentList.Add(WindowConstants.FontFamily);
            using var process = Process.Start(start);
            if (process is null)
            {
                return null;
            }
            var output = process.StandardOutput.ReadToEndAsync();
            if (!process.WaitForExit(WindowConstants.FontLookupLimit))
            {
                process.Kill();
                return null;
            }
            var file = output.Result.Trim();
            // fontconfig answers with its nearest match; only a TrueType or OpenType file will do.
            return File.Exists(file) && (file.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || file.EndsWith(".otf", StringComparison.OrdinalIgnoreCase))
                ? file
                : null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            return null;
        }
    }
}
