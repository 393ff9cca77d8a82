/*
 * Checks how start-up arguments and the level variable become options, and which message a bad one
 * yields. Each theory row holds a whole command line as one string, which Split cuts into the
 * argument array that Parse takes. Accepted rows compare the resulting options by value and expect
 * an empty error, while Refused rows expect null options and the exact reason.
 */
using Ecs;
using Idle;

namespace Game.Tests.Core;

public sealed class CommandLineTests
{
    public static TheoryData<string, string?, bool, int?, LogLevel?, bool> Accepted => new()
    {
        // arguments, GARDEN_LOG_LEVEL, headless, frames, level, autoplay
        { "", null, false, null, null, false },
        { "--autoplay", null, false, null, null, true },
        { "--headless --frames 60", null, true, 60, null, false },
        { "--log-level debug", null, false, null, LogLevel.Debug, false },
        { "--log-level WARN --headless", null, true, null, LogLevel.Warn, false },
        { "", "debug", false, null, LogLevel.Debug, false },
        { "--log-level error", "debug", false, null, LogLevel.Error, false },
        { "--frames 0", "", false, 0, null, false },
    };

    /// <summary>
    /// The row with "--log-level error" beside "debug" pins the precedence: the argument beats the
    /// variable. The last row shows that an empty variable counts as unset.
    /// </summary>
    [Theory]
    [MemberData(nameof(Accepted))]
    public void Options_and_the_level_variable_are_read(string args, string? variable, bool headless, int? frames, LogLevel? level, bool autoplay)
    {
        var options = CommandLine.Parse(Split(args), variable, out var error);

        Assert.Equal(new CommandLine(headless, frames, level, autoplay), options);
        Assert.Equal("", error);
    }

    public static TheoryData<string, string?, string> Refused => new()
    {
        { "--log-level loud", null, "--log-level: unknown level \"loud\"" },
        { "--log-level 0", null, "--log-level: unknown level \"0\"" },
        { "--log-level", null, "--log-level needs a value" },
        { "", "verbose", "GARDEN_LOG_LEVEL: unknown level \"verbose\"" },
        { "--frames -1", null, "--frames takes a whole number of frames, 0 or more, not \"-1\"" },
        { "--", null, "unknown option \"--\"" },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void A_bad_option_or_level_is_refused_with_its_reason(string args, string? variable, string reason)
    {
        Assert.Null(CommandLine.Parse(Split(args), variable, out var error));
        Assert.Equal(reason, error);
    }

    /// <summary>
    /// Dropping empty entries turns "" into no arguments at all; a plain split would pass one empty
    /// argument.
    /// </summary>
    static string[] Split(string args) => args.Split(' ', StringSplitOptions.RemoveEmptyEntries);
}
