using System.Text;
using Snugfit.Engine.Services;

namespace Snugfit.Desktop;

/// <summary>
/// Standard output and standard error that never throw. A stream the system refuses (a full
/// disk, /dev/full) is named once, in one line on the other stream, and left alone from then on,
/// so the game plays on; <see cref="Failure"/> says so at the end, and the run ends with exit code 1.
/// </summary>
internal static class StandardStreams
{
    /// <summary>Why a stream could not be written, or null while both can.</summary>
    public static string? Failure { get; private set; }

    /// <summary>Puts the guards in place; call once, before anything is written.</summary>
    public static void Guard()
    {
        var output = Console.Out;
        var error = Console.Error;
        Console.SetOut(new GuardedWriter(output, "standard output", error));
        Console.SetError(new GuardedWriter(error, "standard error", output));
    }

    /// <summary>Writes one line to standard error, its control characters escaped (a message may quote what the user typed).</summary>
    public static void Error(string message) => Console.Error.WriteLine(OneLine.Escape(message));

    private sealed class GuardedWriter(TextWriter inner, string name, TextWriter other) : TextWriter
    {
        private bool _failed;

        public override Encoding Encoding => inner.Encoding;

        public override void Write(char value) => Guarded(() => inner.Write(value));
        public override void Write(string? value) => Guarded(() => inner.Write(value));
        public override void Write(char[] buffer, int index, int count) => Guarded(() => inner.Write(buffer, index, count));
        public override void WriteLine() => Guarded(inner.WriteLine);
        public override void WriteLine(string? value) => Guarded(() => inner.WriteLine(value));
        public override void Flush() => Guarded(inner.Flush);

        private void Guarded(Action write)
        {
            if (_failed) return;
            try
            {
                write();
            }
            catch (IOException e)
            {
                _failed = true;
                Failure ??= $"{name} cannot be written ({e.Message.TrimEnd('.')})";
                try { other.WriteLine($"snugfit: cannot write {name} ({e.Message.TrimEnd('.')}); the game plays on"); }
                catch (IOException) { }
            }
        }
    }
}
