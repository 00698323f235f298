namespace Snugfit.Engine.Content;

/// <summary>
/// Bad content: one line naming the file, the object path, the component and field, what was
/// expected and what was found, for example
/// <c>content/levels/level07.json: object 'Level07/Box': BoxComponent.BoxSizeInBlocks: expected a number, found "twelve"</c>.
/// </summary>
public sealed class ContentException : Exception
{
    public ContentException(string message) : base(message) { }

    public static ContentException At(ContentContext where, string problem) => new($"{where}: {problem}");
}

/// <summary>Where in the content a value is being read: file, object path, component, field.</summary>
public readonly record struct ContentContext(string File, string? ObjectPath = null, string? Component = null, string? Field = null)
{
    public ContentContext WithObject(string path) => this with { ObjectPath = path, Component = null, Field = null };
    public ContentContext WithComponent(string component) => this with { Component = component, Field = null };
    public ContentContext WithField(string field) => this with { Field = field };

    public override string ToString()
    {
        var text = File;
        if (ObjectPath is not null) text += $": object '{(ObjectPath.Length == 0 ? "(root)" : ObjectPath)}'";
        if (Component is not null) text += Field is null ? $": {Component}" : $": {Component}.{Field}";
        else if (Field is not null) text += $": {Field}";
        return text;
    }
}
