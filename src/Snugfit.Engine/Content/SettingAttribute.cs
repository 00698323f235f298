namespace Snugfit.Engine.Content;

/// <summary>
/// Marks a non-public field that content may set. Public instance fields are settings without it;
/// every other private field is the component's own state and content cannot touch it.
/// <para>With a <see cref="Name"/>, content knows the field by that name: the backing field of a
/// public property that notices its own changes (<c>[Setting("Radius")] private float _radius;</c>
/// behind <c>Radius</c>).</para>
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class SettingAttribute(string? name = null) : Attribute
{
    /// <summary>The name content uses for the field; null for the field's own name.</summary>
    public string? Name { get; } = name;
}
