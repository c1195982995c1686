/*
 * Resolves one regular and one bold font path, each through its own chain of lookups that stops at
 * the first non-null result. Every lookup reports failure as null, so a bad setting or an absent
 * fc-match simply passes control to the next. Settings and fontconfig answers share one check of
 * existence and extension; the fixed paths are tested for existence only.
 */
using System.Diagnostics;
using Tarn.Engine;

namespace Tarn.Desktop.Rendering;

/// <summary>
/// Finds the TrueType files for text: the paths given in settings win, then fontconfig's choice for a
/// sans-serif face, then well-known paths. Null means raylib's built-in font (one warning is logged).
/// </summary>
public static class FontLocator
{
    /// <summary>
    /// Tried in order. Each entry must contain DejaVuSans.ttf, since the bold candidates are made
    /// by replacing that name.
    /// </summary>
    private static readonly string[] s_KnownRegular =
    [
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/TTF/DejaVuSans.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans.ttf",
    ];

    public static (string? Regular, string? Bold) Locate(string? regularSetting, string? boldSetting)
    {
        var regular = FromSetting(regularSetting) ?? FromFontconfig("sans-serif") ?? s_KnownRegular.FirstOrDefault(File.Exists);
        // For example, /usr/share/fonts/TTF/DejaVuSans.ttf is tried as
        // /usr/share/fonts/TTF/DejaVuSans-Bold.ttf.
        var bold = FromSetting(boldSetting) ?? FromFontconfig("sans-serif:bold")
            ?? s_KnownRegular.Select(p => p.Replace("DejaVuSans.ttf", "DejaVuSans-Bold.ttf")).FirstOrDefault(File.Exists);
        if (regular == null) Log.Warning("No TrueType font found (fontconfig, settings); text uses the built-in font");
        // Without a bold face, bold text uses the regular file, so bold is null only when both
        // are.
        return (regular, bold ?? regular);
    }

    private static string? FromSetting(string? path)
    {
        if (string.IsNullOrWhiteSpace(path)) return null;
        if (IsTrueType(path)) return path;
        Log.Warning($"Font '{path}' is not a readable TrueType or OpenType file; looking elsewhere");
        return null;
    }

    /// <summary>
    /// Goes by the file's name, not its contents; a .ttc collection is turned down.
    /// </summary>
    private static bool IsTrueType(string path) =>
        File.Exists(path) && (path.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || path.EndsWith(".otf", StringComparison.OrdinalIgnoreCase));

    private static string? FromFontconfig(string pattern)
    {
        try
        {
            var psi = new ProcessStartInfo("fc-match", ["-f", "%{file}", pattern])
            {
                RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false,
            };
            using var p = Process.Start(psi);
            if (p == null) return null;
            var file = p.StandardOutput.ReadToEnd().Trim();
            if (!p.WaitForExit(3000)) { p.Kill(); return null; }
            // Empty output fails the existence check and so becomes null too.
            return p.ExitCode == 0 && IsTrueType(file) ? file : null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            return null; // no fontconfig on this system
        }
    }
}
