namespace Snugfit.Engine.Animation;

/// <summary>How a curve moves from one key to the next. Step holds the key's value until the next key.</summary>
public enum KeyEase
{
    Linear,
    Step,
    InQuad,
    OutQuad,
    InOutQuad,
    InCubic,
    OutCubic,
    InOutCubic,
    InSine,
    OutSine,
    InOutSine,
    OutBack,
}
