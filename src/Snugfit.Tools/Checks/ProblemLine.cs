using Snugfit.Engine.Content;
using Snugfit.Engine.Scenes;

namespace Snugfit.Tools.Checks;

/// <summary>A problem in the same one-line form as the engine's load errors: file, object path, component, what is wrong.</summary>
internal static class ProblemLine
{
    public static string At(string file, string objectPath, string? component, string problem) =>
        $"{new ContentContext(file, objectPath, component)}: {problem}";

    public static string At(string file, SceneObject obj, string? component, string problem) => At(file, obj.Path, component, problem);

    public static string At(string file, string problem) => $"{file}: {problem}";
}
