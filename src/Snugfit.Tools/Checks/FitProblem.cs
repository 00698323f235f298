namespace Snugfit.Tools.Checks;

/// <summary>Why a level's objects cannot all go into its boxes, on the object it concerns (a piece, or the level's root).</summary>
public sealed record FitProblem(string ObjectPath, string Message);
