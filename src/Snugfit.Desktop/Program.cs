using Snugfit.Desktop.CommandLine;
using Snugfit.Engine.Input;

namespace Snugfit.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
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
            Console.Error.WriteLine("snugfit: this build has no game window yet; run with --headless");
            return 2;
        }
        catch (StartupException e)
        {
            Console.Error.WriteLine($"snugfit: {e.Message}");
            return e.ExitCode;
        }
    }
}
