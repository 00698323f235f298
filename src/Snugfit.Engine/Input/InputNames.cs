namespace Snugfit.Engine.Input;

/// <summary>
/// The names of keys and touch phases as recordings spell them: exactly the enum member names.
/// Parsing accepts those names only (no numbers, no other casing), so a file means one thing.
/// </summary>
internal static class InputNames
{
    public static readonly Key[] Keys = Enum.GetValues<Key>();
    public static readonly string[] KeyNames = Array.ConvertAll(Keys, k => k.ToString());
    public static readonly TouchPhase[] Phases = Enum.GetValues<TouchPhase>();
    public static readonly string[] PhaseNames = Array.ConvertAll(Phases, p => p.ToString());

    public static string NameOf(Key key) => KeyNames[Array.IndexOf(Keys, key)];
    public static string NameOf(TouchPhase phase) => PhaseNames[Array.IndexOf(Phases, phase)];

    public static bool TryParseKey(string name, out Key key) => TryParse(name, KeyNames, Keys, out key);
    public static bool TryParsePhase(string name, out TouchPhase phase) => TryParse(name, PhaseNames, Phases, out phase);

    private static bool TryParse<T>(string name, string[] names, T[] values, out T value)
    {
        var index = Array.IndexOf(names, name);
        value = index >= 0 ? values[index] : default!;
        return index >= 0;
    }
}
