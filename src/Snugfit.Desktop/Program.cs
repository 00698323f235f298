using Snugfit.Desktop.CommandLine;
using Snugfit.Engine.Input;
using Snugfit.Desktop.Window;
using Snugfit.Tools.Levels;

namespace Snugfit.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        // The level designer's tools have their own options and run no game.
        if (args.Length > 0 && args[0] == "levels") return LevelsCommand.Run(args[1..], Console.Out, Console.Error);

        Options options;
        try
        {
            options = OptionParser.Parse(args);
        }
        catch (OptionException e)
        {
            Console.Error.WriteLine($"snugfit: {e.Message}");
            return 2;
        }
        if (options.Help)
        {
            Console.Out.Write(OptionParser.Usage);
            return 0;
        }

        try
        {
            using var session = GameSession.Open(options);
            if (options.Check) return ContentCheck.Run(session);
            if (options.Headless)
            {
                session.ConnectInput(new NoInput());
                session.LoadFirstScene();
                return HeadlessLoop.Run(session);
            }

            if (DisplayCheck.Problem() is { } problem)
            {
                Console.Error.WriteLine($"snugfit: no usable display ({problem}); {DisplayCheck.Advice}");
                return 1;
            }
            using var window = GameWindow.Open(session.Log, options);
            session.UseWindow(window);
            window.FitScreen(session.Host.Device);
            session.LoadFirstScene();
            return WindowLoop.Run(session, window);
        }
        catch (StartupException e)
        {
            Console.Error.WriteLine($"snugfit: {e.Message}");
            return e.ExitCode;
        }
    }
}
