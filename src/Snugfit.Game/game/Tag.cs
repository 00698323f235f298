namespace Snugfit.Game;

/// <summary>
/// The tag names by which the game finds or tests scene objects. Content writes the same strings
/// in an object's "tag".
/// </summary>
public static class Tag
{
    public const string Untagged = "Untagged";
    public const string Respawn = "Respawn";
    public const string Finish = "Finish";
    public const string EditorOnly = "EditorOnly";
    public const string MainCamera = "MainCamera";
    public const string Player = "Player";
    public const string GameController = "GameController";
    public const string ResetObject = "ResetObject";

    /// <summary>A level already placed in the scene; the level loader adopts it instead of cloning a template.</summary>
    public const string Level = "Level";

    /// <summary>Colliders that a box leaves switched on when it switches its other colliders.</summary>
    public const string Trigger = "Trigger";

    /// <summary>Tutorial hands.</summary>
    public const string Tuto = "Tuto";

    /// <summary>Markers shown on a box that was sent away full.</summary>
    public const string BoxFull = "BoxFull";
}
