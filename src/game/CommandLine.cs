/*
 * Turns the argument list and the level variable's text into one record, or into null with a
 * one-line reason that Program prints above the usage text before it exits with 2. Parse walks the
 * arguments once, stopping at the first bad one, and keeps the level as raw text. Only after the
 * walk does TryLevel check that text, or the variable's when no option gave one.
 */
using Ecs;

namespace Idle;

/// <summary>
/// The program's options. <c>--log-level</c> wins over the <c>GARDEN_LOG_LEVEL</c> variable; without
/// either the log keeps its default level. <c>--autoplay</c> plays the developer's autoplay script headless.
/// </summary>
internal sealed record CommandLine(bool Headless, int? Frames, LogLevel? LogLevel, bool Autoplay = false)
{
    public const string LevelVariable = "GARDEN_LOG_LEVEL";

    public const string Usage =
        "usage: Garden [--headless] [--frames N] [--autoplay] [--log-level debug|info|warn|error]\n" +
        $"  {LevelVariable}=debug|info|warn|error sets the log level when --log-level is not given";

    /// <summary>The options of <paramref name="args"/>, or null with the reason in <paramref name="error"/>.</summary>
    public static CommandLine? Parse(IReadOnlyList<string> args, string? levelVariable, out string error)
    {
        error = "";
        var headless = false;
        var autoplay = false;
        // Null is not 0: without the option Program steps 60 frames headless and sets no frame
        // limit on a window.
        int? frames = null;
        string? level = null;
        for (var i = 0; i < args.Count; i++)
        {
            switch (args[i])
            {
                case "--headless":
                    headless = true;
                    break;
                case "--autoplay":
                    autoplay = true;
                    break;
                // As the last argument the option fails this guard and falls to the default case,
                // which reports the missing value.
                case "--frames" when i + 1 < args.Count:
                    if (!int.TryParse(args[++i], out var n) || n < 0)
                    {
                        error = $"--frames takes a whole number of frames, 0 or more, not \"{args[i]}\"";
                        return null;
                    }
                    frames = n;
                    break;
                case "--log-level" when i + 1 < args.Count:
                    // Any next argument is taken, so "--log-level --headless" stores "--headless",
                    // which TryLevel refuses for its leading dash.
                    level = args[++i];
                    break;
                default:
                    error = args[i] is "--frames" or "--log-level" ? $"{args[i]} needs a value" : $"unknown option \"{args[i]}\"";
                    return null;
            }
        }
        LogLevel? parsed = null;
        if (level is not null)
        {
            if (!TryLevel(level, out var fromOption))
            {
                error = $"--log-level: unknown level \"{level}\"";
                return null;
            }
            parsed = fromOption;
        }
        else if (levelVariable is { Length: > 0 })
        {
            if (!TryLevel(levelVariable, out var fromVariable))
            {
                error = $"{LevelVariable}: unknown level \"{levelVariable}\"";
                return null;
            }
            parsed = fromVariable;
        }
        return new CommandLine(headless, frames, parsed, autoplay);
    }

    static bool TryLevel(string text, out LogLevel level)
    {
        level = default;
        // Enum.TryParse also reads numbers, so "1" or "-1" must be refused before it.
        if (text.Length == 0 || char.IsDigit(text[0]) || text[0] == '-') return false;
        return Enum.TryParse(text, ignoreCase: true, out level) && Enum.IsDefined(level);
    }
}
