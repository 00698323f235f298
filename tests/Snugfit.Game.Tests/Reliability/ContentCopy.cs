using System.Text.RegularExpressions;
using Snugfit.Game.Tests.Support;

namespace Snugfit.Game.Tests.Reliability;

/// <summary>
/// A scratch copy of the game's content folder whose files can be broken one at a time and put
/// back, with what the cases need to know about it: every file's text, and for each file the
/// saved level numbers whose level uses it, directly or through other files.
/// </summary>
public sealed partial class ContentCopy : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly Dictionary<string, string> _originals = new(StringComparer.Ordinal);
    private readonly Dictionary<string, IReadOnlyList<int>> _levelsUsing = new(StringComparer.Ordinal);

    /// <param name="levelOrder">The level files in the order saved level numbers reach them ("levels/tutorial-1" is level 0).</param>
    public ContentCopy(IReadOnlyList<string> levelOrder)
    {
        Root = Path.Combine(_folder.Path, "content");
        foreach (var file in Directory.EnumerateFiles(RepositoryContent.Folder, "*.json", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            var relative = Path.GetRelativePath(RepositoryContent.Folder, file).Replace(Path.DirectorySeparatorChar, '/');
            var text = File.ReadAllText(file);
            _originals[relative[..^".json".Length]] = text;
            var target = Path.Combine(Root, relative);
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.WriteAllText(target, text);
        }
        Names = _originals.Keys.ToList();

        // Who names whom: a file uses every content name that appears in it as a JSON string.
        var users = Names.ToDictionary(n => n, _ => new List<string>(), StringComparer.Ordinal);
        foreach (var (name, text) in _originals)
            foreach (Match m in QuotedName().Matches(text))
                if (users.TryGetValue(m.Groups[1].Value, out var list) && m.Groups[1].Value != name) list.Add(name);
        foreach (var name in Names)
        {
            var seen = new HashSet<string>(StringComparer.Ordinal) { name };
            var queue = new Queue<string>([name]);
            while (queue.TryDequeue(out var next))
                foreach (var user in users[next])
                    if (seen.Add(user)) queue.Enqueue(user);
            _levelsUsing[name] = levelOrder.Select((level, index) => (level, index)).Where(l => seen.Contains(l.level)).Select(l => l.index).ToList();
        }
    }

    /// <summary>The copy's content folder.</summary>
    public string Root { get; }

    /// <summary>Every content name ("levels/level-01"), in a stable order.</summary>
    public IReadOnlyList<string> Names { get; }

    public string Original(string name) => _originals[name];

    /// <summary>The saved level numbers whose level is built from <paramref name="name"/>; empty for files no level uses.</summary>
    public IReadOnlyList<int> LevelsUsing(string name) => _levelsUsing[name];

    public void Write(string name, string text) => File.WriteAllText(PathOf(name), text);

    public void Restore(string name) => Write(name, _originals[name]);

    public void Dispose() => _folder.Dispose();

    private string PathOf(string name) => Path.Combine(Root, name + ".json");

    [GeneratedRegex("\"([a-z0-9_/-]+)\"")]
    private static partial Regex QuotedName();
}
