using Snugfit.Engine.Services;

namespace Snugfit.Desktop.CommandLine;

/// <summary>What the command line asked for.</summary>
public sealed class Options
{
    public bool Help { get; set; }

    /// <summary>--version: print the version and exit.</summary>
    public bool Version { get; set; }

    /// <summary>"check": validate the content and exit.</summary>
    public bool Check { get; set; }

    /// <summary>"sounds": write every sound and music loop as WAV files into <see cref="SoundsFolder"/> and exit.</summary>
    public bool Sounds { get; set; }

    /// <summary>With <see cref="Sounds"/>: the folder the WAV files go to (--out).</summary>
    public string? SoundsFolder { get; set; }

    public string? DataDir { get; set; }
    public string? ContentDir { get; set; }
    public int WindowWidth { get; set; } = 540;
    public int WindowHeight { get; set; } = 960;
    public bool Fullscreen { get; set; }
    public PixelRect? SafeArea { get; set; }
    public bool Headless { get; set; }

    /// <summary>Quit after this many frames; null runs until the game quits.</summary>
    public long? Frames { get; set; }

    public string? ScreenshotFile { get; set; }
    public string? LogFile { get; set; }

    /// <summary>Also log debug lines (button clicks, animation states, haptic requests, sounds played).</summary>
    public bool Verbose { get; set; }
    public string? RecordFile { get; set; }
    public string? ReplayFile { get; set; }

    /// <summary>The bot plays instead of the devices.</summary>
    public bool Autoplay { get; set; }

    /// <summary>With <see cref="Autoplay"/>: quit after this many completed levels; null plays on.</summary>
    public int? Levels { get; set; }

    /// <summary>A scene to start with instead of the project's start-up scene.</summary>
    public string? Scene { get; set; }
}
