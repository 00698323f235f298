using System.Numerics;
using Snugfit.Engine.Cameras;

namespace Snugfit.Engine.Tests.Cameras;

/// <summary>Camera placements shared by the conversion tables: unrotated, each axis turned, and all three at once.</summary>
public static class CameraPoses
{
    private static readonly (Vector3 Position, Vector3 Euler)[] s_poses =
    {
        (new Vector3(0, 0, -10), Vector3.Zero),
        (new Vector3(1.5f, -2f, -8f), new Vector3(0, 30, 0)),
        (new Vector3(0, 3, -6), new Vector3(-25, 0, 0)),
        (new Vector3(-1, 0, -12), new Vector3(0, 0, 40)),
        (new Vector3(2, 1, -9), new Vector3(15, -35, 70)),
    };

    /// <summary>Every pose under both projections: projection, position, Euler angles in degrees.</summary>
    public static TheoryData<CameraProjection, Vector3, Vector3> All()
    {
        var data = new TheoryData<CameraProjection, Vector3, Vector3>();
        foreach (var projection in new[] { CameraProjection.Perspective, CameraProjection.Orthographic })
            foreach (var (position, euler) in s_poses)
                data.Add(projection, position, euler);
        return data;
    }
}
