/*
 * Turns the argument list into one immutable record of options, in a single pass from left to
 * right. Parse starts from the defaults and swaps in a changed copy for each option it meets,
 * while its local functions move the shared index over an option's value. Only the form of the
 * arguments is checked here; whether a folder or scene can be used, and whether options fit
 * together, is decided in Program.Run. A bad argument throws CommandLineException, which
 * Program.Main answers with the usage text and exit code 2.
 */
using System.Globalization;

namespace Morwen;

/// <summary>What the command line asked for.</summary>
public sealed record CommandLine
{
    public const string Usage =
        "usage: Morwen [--headless] [--frames N] [--data-dir DIR] [--scene NAME] [--seed N] [--autoplay [naive]] " +
        "[--screenshot FRAME:PATH]... [--log FILE] [--offline] [--ads FILE] [--version]";

    public bool Headless { get; init; }
    public int? Frames { get; init; }
    public string? DataDir { get; init; }
    public string? Scene { get; init; }
    public int? Seed { get; init; }
    public bool Autoplay { get; init; }
    /// <summary>The autoplay is the naive player, who knows only the screen.</summary>
    public bool Naive { get; init; }
    public List<(int Frame, string Path)> Screenshots { get; init; } = [];
    public string? LogFile { get; init; }
    public bool Offline { get; init; }
    public string? AdsFile { get; init; }
    public bool Help { get; init; }
    /// <summary>Print the game's version and stop.</summary>
    public bool Version { get; init; }

    /// <summary>Reads the arguments; a bad one throws <see cref="CommandLineException"/> saying which.</summary>
    public static CommandLine Parse(IReadOnlyList<string> args)
    {
        var result = new CommandLine();
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            // Consumes the next argument by moving i onto it, so the loop goes on after it. A next
            // argument that starts with two dashes counts as a missing value: --log --offline
            // fails, while --seed -5 passes.
            string Value()
            {
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                    throw new CommandLineException($"{arg} needs a value");
                return args[++i];
            }
            int Number(int min)
            {
                var text = Value();
                if (!int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) || n < min)
                    throw new CommandLineException($"{arg} takes a whole number{(min > int.MinValue ? $" of at least {min}" : "")}, not '{text}'");
                return n;
            }
            // The guarded --autoplay arm must stand before the plain one, and it steps over naive,
            // which would otherwise be read next and refused as unknown. A repeated option keeps
            // its last value, but --screenshot adds to the list.
            result = arg switch
            {
                "--headless" => result with { Headless = true },
                "--frames" => result with { Frames = Number(0) },
                "--data-dir" => result with { DataDir = Value() },
                "--scene" => result with { Scene = Value() },
                "--seed" => result with { Seed = Number(int.MinValue) },
                "--autoplay" when i + 1 < args.Count && args[i + 1] == "naive" => result with { Autoplay = true, Naive = args[++i] == "naive" },
                "--autoplay" => result with { Autoplay = true },
                "--screenshot" => result with { Screenshots = [.. result.Screenshots, ParseShot(Value())] },
                "--log" => result with { LogFile = Value() },
                "--offline" => result with { Offline = true },
                "--ads" => result with { AdsFile = Value() },
                "--help" or "-h" => result with { Help = true },
                "--version" => result with { Version = true },
                _ => throw new CommandLineException($"unknown option '{arg}'"),
            };
        }
        return result;
    }

    private static (int, string) ParseShot(string text)
    {
        // Splits at the first colon, so the path may hold more of them: 10:a:b gives frame 10 and
        // path a:b. A missing colon gives -1 and is refused before the slice that would throw on
        // it.
        var colon = text.IndexOf(':');
        if (colon <= 0 || colon == text.Length - 1 ||
            !int.TryParse(text.AsSpan(0, colon), NumberStyles.Integer, CultureInfo.InvariantCulture, out var frame) || frame < 0)
            throw new CommandLineException($"--screenshot takes FRAME:PATH, not '{text}'");
        return (frame, text[(colon + 1)..]);
    }
}

public sealed class CommandLineException(string message) : Exception(message);
