namespace Snugfit.Engine.Content;

/// <summary>
/// Shared data that content refers to by name: materials, meshes, animation controllers and the
/// like. An asset file is a JSON object whose "asset" member names the type; the other members
/// set the type's settings as they do for components. Built-in assets are registered in code.
/// </summary>
public abstract class Asset
{
    /// <summary>The content name the asset was loaded by, "materials/coral".</summary>
    public string Name { get; internal set; } = "";

    /// <summary>Checks the settings after they were read; throw an <see cref="ArgumentException"/> to refuse them.</summary>
    protected internal virtual void Validate() { }
}
