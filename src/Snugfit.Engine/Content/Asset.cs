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

    /// <summary>
    /// Checks the settings after they were read; throw an <see cref="ArgumentException"/> to refuse
    /// them. One made by <see cref="Refuse"/> names the field, which the error line then shows
    /// like a binding error ("content/sounds/pop.json: Sound.Duration: expected ...").
    /// </summary>
    protected internal virtual void Validate() { }

    /// <summary>The refusal of one field's value: <paramref name="field"/> as content spells it ("Layers[0].Frequency").</summary>
    public static ArgumentException Refuse(string field, string problem) => new FieldRefused(field, problem);

    /// <summary>What <see cref="Refuse"/> throws: the problem, and the field it lies in.</summary>
    internal sealed class FieldRefused(string field, string problem) : ArgumentException(problem)
    {
        public string Field { get; } = field;
    }
}
