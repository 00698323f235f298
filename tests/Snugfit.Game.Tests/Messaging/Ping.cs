namespace Snugfit.Game.Tests.Messaging;

/// <summary>A message for bus tests; its value is settable so a handler can change its copy.</summary>
public record struct Ping(int Value);
