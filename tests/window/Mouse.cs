using System.Numerics;

namespace Window.Tests;

/// <summary>The finger of the window tests: the mouse driven through xdotool at window pixels.</summary>
static class Mouse
{
    public static void Press(string window, Vector2 at) =>
        Xdotool.Run("mousemove", "--window", window, $"{(int)at.X}", $"{(int)at.Y}", "sleep", "0.1", "mousedown", "1", "sleep", "0.05");

    /// <summary>Moves the held mouse in short steps of about 20 pixels, as a hand does.</summary>
    public static void MoveTo(string window, Vector2 from, Vector2 to)
    {
        var steps = Math.Max(1, (int)(Vector2.Distance(from, to) / 20f));
        for (var i = 1; i <= steps; i++)
        {
            var at = Vector2.Lerp(from, to, i / (float)steps);
            Xdotool.Run("mousemove", "--window", window, $"{(int)at.X}", $"{(int)at.Y}", "sleep", "0.04");
        }
    }

    public static void Release() => Xdotool.Run("mouseup", "1", "sleep", "0.1");

    public static void Click(string window, Vector2 at) =>
        Xdotool.Run("mousemove", "--window", window, $"{(int)at.X}", $"{(int)at.Y}", "sleep", "0.1",
            "mousedown", "1", "sleep", "0.1", "mouseup", "1", "sleep", "0.1");
}
