using Snugfit.Engine.Scenes;
using Snugfit.Game;
using Snugfit.Game.Boxes;
using Snugfit.Game.Objects;

namespace Snugfit.Tools.Checks;

/// <summary>
/// What a level template needs to play: a <see cref="LevelComponent"/> and a <see cref="LevelHandler"/>
/// on its root, at least one box (its detector and fill line are required when a box is built),
/// at least one pickable object, objects that the boxes can hold (decided by the fit check), and
/// a tray without two pieces of one colour side by side (<see cref="TrayColourRule"/>).
/// </summary>
internal sealed class LevelRules
{
    private readonly ILevelFitCheck _fit;

    public LevelRules(ILevelFitCheck fit) => _fit = fit;

    public IReadOnlyList<string> Check(string file, SceneObject level)
    {
        var problems = new List<string>();
        void Report(string problem) => problems.Add(ProblemLine.At(file, level, null, problem));

        if (level.GetComponent<LevelComponent>() is null) Report("the level has no LevelComponent on its root");
        if (level.GetComponent<LevelHandler>() is null) Report("the level has no LevelHandler on its root");

        if (level.GetComponentsInChildren<BoxComponent>(includeInactive: true).Count == 0) Report("the level has no box (BoxComponent)");
        if (level.GetComponentsInChildren<ObjectComponent>(includeInactive: true).Count == 0) Report("the level has no pickable object (ObjectComponent)");

        var layout = LevelLayout.Read(level);
        foreach (var problem in _fit.Check(layout))
            problems.Add(ProblemLine.At(file, problem.ObjectPath, null, problem.Message));
        problems.AddRange(TrayColourRule.Check(file, level));
        return problems;
    }
}
