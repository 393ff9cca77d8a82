/*
 * Runs the xdotool command for the window tests and returns its standard output untrimmed, turning
 * a non-zero exit code into an exception that carries the error output.
 */
using System.Diagnostics;

namespace Window.Tests;

static class Xdotool
{
    public static string Run(params string[] arguments)
    {
        // Arguments go over as a list, not one joined string, so an argument containing spaces
        // reaches xdotool whole without quoting.
        using var process = Process.Start(new ProcessStartInfo("xdotool", arguments)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        })!;
        var output = process.StandardOutput.ReadToEnd();
        var error = process.StandardError.ReadToEnd();
        if (!process.WaitForExit(10_000))
        {
            process.Kill();
            throw new TimeoutException($"xdotool {string.Join(' ', arguments)} did not finish");
        }
        if (process.ExitCode != 0)
            throw new InvalidOperationException($"xdotool {string.Join(' ', arguments)} failed: {error}");
        return output;
    }
}
