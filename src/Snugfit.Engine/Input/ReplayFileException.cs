namespace Snugfit.Engine.Input;

/// <summary>
/// A replay file that cannot be used. The message is one line, "file:line: what is wrong", or
/// "file: what is wrong" when the fault is not on a line (the file cannot be opened).
/// </summary>
public sealed class ReplayFileException : Exception
{
    public ReplayFileException(string filePath, int lineNumber, string problem, Exception? inner = null)
        : base(lineNumber > 0 ? $"{filePath}:{lineNumber}: {problem}" : $"{filePath}: {problem}", inner)
    {
        FilePath = filePath;
        LineNumber = lineNumber;
        Problem = problem;
    }

    public string FilePath { get; }

    /// <summary>The faulty line, counting from 1; 0 when the fault is the file's as a whole.</summary>
    public int LineNumber { get; }

    /// <summary>What is wrong, without the file and line.</summary>
    public string Problem { get; }
}
