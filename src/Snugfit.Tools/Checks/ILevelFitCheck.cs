namespace Snugfit.Tools.Checks;

/// <summary>Decides whether a level's objects can be packed into its boxes; a stricter check (an exact packing search) can take this one's place.</summary>
public interface ILevelFitCheck
{
    /// <summary>Every reason the layout cannot be packed; empty when it may be.</summary>
    IReadOnlyList<FitProblem> Check(LevelLayout layout);
}
