using Snugfit.Engine.Audio;
using Snugfit.Engine.Content;

namespace Snugfit.Desktop;

/// <summary>
/// "snugfit sounds --out DIR": every sound (content/sounds/) and every piece of music (one loop,
/// content/music/) rendered as the game renders them and written as a WAV file named after its
/// content file, in the same folders: content/sounds/pick.json becomes DIR/sounds/pick.wav. A
/// folder that cannot be written is one line and exit code 2; a sound that does not load is its
/// content error line and exit code 1.
/// </summary>
public static class SoundExport
{
    public const string MusicFolder = "music/";

    public static int Run(GameSession session)
    {
        var folder = session.Options.SoundsFolder!;
        if (Unwritable(folder) is { } problem)
        {
            Console.Error.WriteLine($"snugfit: cannot write the sounds to '{folder}': {problem}");
            return 2;
        }
        var library = session.Host.Content;
        int sounds = 0, pieces = 0, problems = 0;
        foreach (var name in library.AllNames())
        {
            if (!name.StartsWith(Sound.SoundsFolder, StringComparison.Ordinal) && !name.StartsWith(MusicFolder, StringComparison.Ordinal)) continue;
            short[] samples;
            try
            {
                var asset = library.LoadAsset<Asset>(name);
                switch (asset)
                {
                    case Sound sound:
                        samples = sound.Samples;
                        sounds++;
                        break;
                    case Music music:
                        samples = music.Samples;
                        pieces++;
                        break;
                    default:
                        continue;
                }
            }
            catch (ContentException e)
            {
                Console.Error.WriteLine(e.Message);
                problems++;
                continue;
            }
            var path = Path.Combine(folder, name + ".wav");
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(path)!);
                WaveFile.Write(path, samples);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine($"snugfit: cannot write the sounds to '{folder}': {e.Message}");
                return 2;
            }
        }
        Console.Out.WriteLine($"{sounds} sound{(sounds == 1 ? "" : "s")} and {pieces} music loop{(pieces == 1 ? "" : "s")} written to {folder}");
        return problems == 0 ? 0 : 1;
    }

    /// <summary>Why nothing can be written into <paramref name="folder"/> (made when missing), or null.</summary>
    private static string? Unwritable(string folder)
    {
        try
        {
            Directory.CreateDirectory(folder);
            var probe = Path.Combine(folder, $".snugfit-write-test-{Environment.ProcessId}");
            File.WriteAllBytes(probe, []);
            File.Delete(probe);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return e.Message;
        }
    }
}
