namespace Snugfit.Engine.Content;

/// <summary>
/// Marks a non-public field that content may set. Public instance fields are settings without it;
/// every other private field is the component's own state and content cannot touch it.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class SettingAttribute : Attribute
{
}
