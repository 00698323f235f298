using System.Reflection;
using Snugfit.Engine.Scenes;

namespace Snugfit.Engine.Content;

/// <summary>
/// A public parameterless operation of a component, chosen in content: what a button calls when it
/// is clicked. Content writes it as <c>{ "target": "Canvas/Game", "component": "UIHandler",
/// "operation": "OnStartClicked" }</c>; the target, the component and the operation are all checked
/// when the content loads.
/// </summary>
public sealed class BoundOperation
{
    private readonly MethodInfo _method;

    internal BoundOperation(Component target, MethodInfo method)
    {
        Target = target;
        _method = method;
    }

    public Component Target { get; }
    public string OperationName => _method.Name;

    /// <summary>The same operation on another component of the same type (a clone's).</summary>
    internal BoundOperation Retarget(Component target) => new(target, _method);

    /// <summary>Calls the operation, unless its component is gone.</summary>
    public void Invoke()
    {
        if (Target.IsDestroyed) return;
        try
        {
            _method.Invoke(Target, null);
        }
        catch (TargetInvocationException e) when (e.InnerException is not null)
        {
            System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(e.InnerException).Throw();
        }
    }

    internal static MethodInfo? FindOperation(Type type, string name) =>
        type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public, Type.EmptyTypes);

    public override string ToString() => $"{Target.GetType().Name}.{OperationName} on '{Target.SceneObject.Path}'";
}
