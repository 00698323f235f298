namespace Snugfit.Engine.Scenes;

/// <summary>
/// Says that a component relies on the callbacks of every <see cref="Type"/> component in its scene
/// having run before its own in each pass (creation, first frame, per frame): it finds what that
/// one set up at creation, or it must see a press after that one has. Callbacks run in the order
/// components were created, which for a scene is the order of its file, so a scene must place
/// every component of <see cref="Type"/> before this one; loading and <c>check</c> refuse a
/// scene that does not, with one line naming both.
/// </summary>
[AttributeUsage(AttributeTargets.Class, AllowMultiple = true, Inherited = true)]
public sealed class RunsAfterAttribute(Type type, string reason) : Attribute
{
    /// <summary>The component type whose callbacks must come first.</summary>
    public Type Type { get; } = type;

    /// <summary>What the later component needs from the earlier one, for the error line.</summary>
    public string Reason { get; } = reason;
}
