using System.Globalization;
using Snugfit.Engine.Services;

namespace Snugfit.Desktop.CommandLine;

/// <summary>A command line that cannot be used; the message is one line for the user.</summary>
public sealed class OptionException(string message) : Exception(message);

/// <summary>
/// GNU-style options: "--name value" or "--name=value", flags without values, "-h" for "--help",
/// and the "check" and "sounds" subcommands. Every problem is an <see cref="OptionException"/> with a one-line message.
/// </summary>
public static class OptionParser
{
    public const string Usage = """
        Usage: snugfit [check | sounds --out DIR] [options]
               snugfit levels generate|batch|measure [options]

        Snugfit, a packing puzzle: bring a box to the front, drag objects into it, send it away.

        Commands:
          check                  validate every file under content/ and exit (0 when all is well)
          sounds --out DIR       write every sound and music loop as a WAV file into DIR and exit
          levels ...             make, prove and measure levels (see levels --help)

        Options:
          --data-dir DIR         keep saved progress and settings in DIR
          --content DIR          read the game's content from DIR instead of the bundled folder
          --window WxH           window size in pixels (default 540x960)
          --fullscreen           start in full screen
          --safe-area X,Y,W,H    simulate a safe area (pixels from the bottom-left), as on a phone with a notch
          --headless             run without a window, frames as fast as possible
          --frames N             quit after N frames
          --screenshot FILE      write the last drawn frame to FILE (PNG) on exit
          --log FILE             also write the log to FILE
          --verbose              log debug lines too (clicks, animation states, haptics, sounds)
          --record FILE          write every frame's input to FILE (JSON lines)
          --replay FILE          play the input recorded in FILE instead of the devices
          --scene NAME           start with scene NAME instead of the start-up scene
          --autoplay             let the bot play: it taps and drags through the game's own input
          --levels N             with --autoplay, quit after N completed levels
          -h, --help             show this help and exit
          --version              print the version and exit
        """;

    public static Options Parse(IReadOnlyList<string> args)
    {
        var options = new Options();
        string? safeAreaText = null;
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            if (arg == "check" && i == 0) { options.Check = true; continue; }
            if (arg == "-h") { options.Help = true; continue; }
            if (arg == "sounds" && i == 0) { options.Sounds = true; continue; }
            if (!arg.StartsWith("--", StringComparison.Ordinal) || arg == "--")
                throw new OptionException($"unexpected argument '{arg}' (see --help)");

            var name = arg;
            string? inlineValue = null;
            var eq = arg.IndexOf('=');
            if (eq > 0) { name = arg[..eq]; inlineValue = arg[(eq + 1)..]; }

            // An empty value ("--data-dir ''") is no value: it would name no folder, scene or file.
            string Value()
            {
                if (inlineValue is not null)
                    return inlineValue.Length > 0 ? inlineValue : throw new OptionException($"option {name} needs a value");
                if (i + 1 >= args.Count || args[i + 1].Length == 0 || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                    throw new OptionException($"option {name} needs a value");
                return args[++i];
            }

            void NoValue()
            {
                if (inlineValue is not null) throw new OptionException($"option {name} takes no value");
            }

            switch (name)
            {
                case "--help": NoValue(); options.Help = true; break;
                case "--version": NoValue(); options.Version = true; break;
                case "--headless": NoValue(); options.Headless = true; break;
                case "--fullscreen": NoValue(); options.Fullscreen = true; break;
                case "--verbose": NoValue(); options.Verbose = true; break;
                case "--autoplay": NoValue(); options.Autoplay = true; break;
                case "--levels": options.Levels = (int)ParseCount(name, Value(), int.MaxValue); break;
                case "--data-dir": options.DataDir = Value(); break;
                case "--content": options.ContentDir = Value(); break;
                case "--screenshot": options.ScreenshotFile = Value(); break;
                case "--log": options.LogFile = Value(); break;
                case "--record": options.RecordFile = Value(); break;
                case "--replay": options.ReplayFile = Value(); break;
                case "--scene": options.Scene = Value(); break;
                case "--out": options.SoundsFolder = Value(); break;
                case "--frames": options.Frames = ParseCount(name, Value()); break;
                case "--window":
                    (options.WindowWidth, options.WindowHeight) = ParseSize(Value());
                    break;
                case "--safe-area": options.SafeArea = ParseRect(safeAreaText = Value()); break;
                default: throw new OptionException($"unknown option '{name}' (see --help)");
            }
        }
        if (options.RecordFile is not null && options.ReplayFile is not null)
            throw new OptionException("--record and --replay cannot be used together");
        if (options.Autoplay && options.ReplayFile is not null)
            throw new OptionException("--autoplay and --replay cannot be used together");
        if (options.SoundsFolder is not null && !options.Sounds)
            throw new OptionException("--out names the folder of the sounds command: snugfit sounds --out DIR");
        if (options.Sounds && options.SoundsFolder is null)
            throw new OptionException("sounds needs the folder to write to: snugfit sounds --out DIR");
        if (options.Levels is not null && !options.Autoplay)
            throw new OptionException("--levels counts the bot's levels and needs --autoplay");
        if (options.SafeArea is { } area && (area.X + area.Width > options.WindowWidth || area.Y + area.Height > options.WindowHeight))
            throw new OptionException($"--safe-area must lie inside the {options.WindowWidth}x{options.WindowHeight} window, not '{safeAreaText}'");
        return options;
    }

    private static long ParseCount(string name, string text, long max = long.MaxValue) =>
        long.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n > 0 && n <= max
            ? n
            : throw new OptionException($"{name} needs a whole number above 0, not '{text}'");

    private static (int, int) ParseSize(string text)
    {
        var parts = text.Split('x');
        if (parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var w)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var h)
            && w is >= 64 and <= 16384 && h is >= 64 and <= 16384)
            return (w, h);
        throw new OptionException($"--window needs WIDTHxHEIGHT from 64 to 16384 pixels, such as 540x960, not '{text}'");
    }

    private static PixelRect ParseRect(string text)
    {
        var parts = text.Split(',');
        var values = new float[4];
        if (parts.Length == 4)
        {
            var ok = true;
            for (var k = 0; k < 4; k++)
                ok &= float.TryParse(parts[k], NumberStyles.Float, CultureInfo.InvariantCulture, out values[k]) && float.IsFinite(values[k]) && values[k] >= 0;
            if (ok && values[2] > 0 && values[3] > 0) return new PixelRect(values[0], values[1], values[2], values[3]);
        }
        throw new OptionException($"--safe-area needs X,Y,W,H in pixels (width and height above 0), such as 0,60,540,840, not '{text}'");
    }
}
