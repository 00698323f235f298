namespace Snugfit.Game.Tests.Messaging;

/// <summary>A second message type, to show that changes to one type's subscriptions leave another's delivery alone.</summary>
public record struct Pong(int Value);
