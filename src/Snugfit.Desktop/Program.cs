using Snugfit.Desktop.Audio;
using Snugfit.Desktop.CommandLine;
using Snugfit.Engine.Input;
using Snugfit.Desktop.Window;
using Snugfit.Tools.Levels;

namespace Snugfit.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        StandardStreams.Guard();
        // The level designer's tools have their own options and run no game.
        if (args.Length > 0 && args[0] == "levels") return LevelsCommand.Run(args[1..], Console.Out, Console.Error);

        Options options;
        try
        {
            options = OptionParser.Parse(args);
        }
        catch (OptionException e)
        {
            StandardStreams.Error($"snugfit: {e.Message}");
            return 2;
        }
        if (options.Help)
        {
            Console.Out.WriteLine(GameVersion.Line);
            Console.Out.WriteLine(OptionParser.Usage);
            return StandardStreams.Failure is null ? 0 : 1;
        }
        if (options.Version)
        {
            Console.Out.WriteLine(GameVersion.Line);
            return 0;
        }

        try
        {
            using var session = GameSession.Open(options);
            if (options.Check) return ContentCheck.Run(session);
            if (options.Sounds) return SoundExport.Run(session);
            if (options.Headless)
            {
                session.ConnectInput(new NoInput());
                session.LoadFirstScene();
                return HeadlessLoop.Run(session);
            }

            if (DisplayCheck.Problem() is { } problem)
            {
                StandardStreams.Error($"snugfit: no usable display ({problem}); {DisplayCheck.Advice}");
                return 1;
            }
            using var window = GameWindow.Open(session.Log, options);
            session.UseWindow(window);
            using var audio = RaylibAudioDevice.Open(session.Log);
            if (audio is not null) session.UseAudio(audio);
            window.FitScreen(session.Host.Device);
            session.LoadFirstScene();
            return WindowLoop.Run(session, window);
        }
        catch (StartupException e)
        {
            StandardStreams.Error($"snugfit: {e.Message}");
            return e.ExitCode;
        }
    }
}
