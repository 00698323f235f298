using Snugfit.Engine.Content;
using Snugfit.Engine.Hosting;

namespace Snugfit.Tools.Checks;

/// <summary>Every problem of a content folder, one line each: what the engine finds loading it, then the game's own rules.</summary>
public static class GameContentCheck
{
    public static IReadOnlyList<string> Run(Host host, ILevelFitCheck? fit = null)
    {
        var rules = new GameContentRules(host.Content, fit ?? new DropPlanFitCheck());
        var problems = ContentValidator.Check(host, rules.Inspect).ToList();
        problems.AddRange(rules.Finish());
        return problems;
    }
}
