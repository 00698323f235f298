namespace Snugfit.Engine.Services.Analytics;

/// <summary>How far a player got with one progression (a level): started it, completed it or failed it.</summary>
public enum ProgressionStatus
{
    Start,
    Complete,
    Fail,
}
