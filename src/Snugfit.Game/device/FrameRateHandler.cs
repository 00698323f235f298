using Snugfit.Engine.Cameras;
using Snugfit.Engine.Scenes;

namespace Snugfit.Game.DeviceAdaptation;

/// <summary>
/// Owns the host's target frame rate: the gameplay rate, a lower rate in low quality and a menu
/// rate. The quality check lowers it through <see cref="SetLowQuality"/>; the other operations are
/// there for controls that the scene data binds to them.
/// </summary>
public sealed class FrameRateHandler : Component
{
    public int GamePlayFrameRate = 60;
    public int LowFrameRate = 30;
    public int MenuFrameRate = 20;

    /// <summary>Not read by any operation.</summary>
    public Camera? MainCam;

    /// <summary>Not read by any operation.</summary>
    public bool NoFPSLockEditor = true;

    private bool _lowQuality;

    /// <summary>
    /// Starts at the gameplay rate, or at the low rate when low quality (host quality level 0) is
    /// already in force: the game scene is built afresh for every level, and a new handler must
    /// not lift a slow device back to the gameplay rate.
    /// </summary>
    protected override void OnCreate()
    {
        if (Host.Device.QualityLevel == AndroidQualitySettings.LowQualityLevel) SetLowQuality();
        else Host.Device.TargetFrameRate = GamePlayFrameRate;
    }

    public void SetLowQuality()
    {
        Host.Log.Info("Set low quality");
        _lowQuality = true;
        Host.Device.TargetFrameRate = LowFrameRate;
    }

    public void SetHiQuality()
    {
        Host.Log.Info("Set hi quality");
        _lowQuality = false;
        Host.Device.TargetFrameRate = GamePlayFrameRate;
    }

    public void ChangeGamePlayFrameRate() => Host.Device.TargetFrameRate = _lowQuality ? LowFrameRate : GamePlayFrameRate;

    public void ChangeMenuFrameRate() => Host.Device.TargetFrameRate = MenuFrameRate;
}
