using System.Numerics;
using Snugfit.Engine.Scenes;

namespace GameEvents;

/// <summary>
/// The camera moves to <paramref name="CamTarget"/> (world units), where the box object
/// <paramref name="Box"/> waits; every other box steps aside. With <paramref name="ResetPosition"/>
/// the camera goes back to its start, every box returns to its place and <paramref name="Box"/> is null.
/// </summary>
public record struct CameraMove(bool ResetPosition, Vector3 CamTarget, SceneObject? Box);
