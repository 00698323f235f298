using System.Numerics;
using Snugfit.Engine.Scenes;

namespace Snugfit.Engine.Animation;

/// <summary>
/// A curve tied to the object it drives in one animator, with room for the value the property
/// had when a blended transition into the curve's state began.
/// </summary>
internal struct CurveBinding
{
    public AnimationCurve Curve;
    public Transform Target;
    public Vector3 FromVector;
    public Quaternion FromRotation;
}
