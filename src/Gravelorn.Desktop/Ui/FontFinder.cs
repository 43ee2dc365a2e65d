using System.Diagnostics;

namespace Gravelorn.Desktop.Ui;

/// <summary>
/// Finds the interface's TTF files: the places distributions put DejaVu first, then fontconfig. Asking fontconfig
/// starts a process of its own, which cost the start 20-50 ms a face before the first frame; a file that is there
/// is the same face fontconfig would name.
/// </summary>
internal static class FontFinder
{
    private static readonly string[] RegularPaths =
    [
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/TTF/DejaVuSans.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/dejavu-sans-fonts/DejaVuSans.ttf",
    ];

    public static string? Find(bool bold)
    {
        foreach (var p in RegularPaths)
        {
            var candidate = bold ? p.Replace("DejaVuSans.ttf", "DejaVuSans-Bold.ttf", StringComparison.Ordinal) : p;
            if (File.Exists(candidate)) return candidate;
        }
        var file = FromFontconfig(bold ? "DejaVu Sans:bold" : "DejaVu Sans");
        // fontconfig answers with its best substitute; only a DejaVu file is the face the layout was made for.
        if (file != null && File.Exists(file) && file.Contains("DejaVuSans", StringComparison.Ordinal)) return file;
        return file != null && File.Exists(file) && file.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) ? file : null;
    }

    private static string? FromFontconfig(string pattern)
    {
        try
        {
            var psi = new ProcessStartInfo("fc-match")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            psi.ArgumentList.Add("-f");
            psi.ArgumentList.Add("%{file}");
            psi.ArgumentList.Add(pattern);
            using var p = Process.Start(psi);
            if (p == null) return null;
            var output = p.StandardOutput.ReadToEnd();
            if (!p.WaitForExit(2000)) { p.Kill(); return null; }
            return p.ExitCode == 0 && output.Length > 0 ? output.Trim() : null;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return null; // no fontconfig on this machine
        }
    }
}
