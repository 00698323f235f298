namespace Snugfit.Game.Messaging;

/// <summary>
/// One bound handler. <see cref="Handler"/> is the delegate exactly as it was passed to
/// <c>Bind</c> and is what <c>UnBind</c> compares against; <see cref="Deliver"/> takes the message
/// untyped, converts it back to the bound type and calls the handler.
/// </summary>
public readonly record struct Subscription(object Handler, Action<object> Deliver);
