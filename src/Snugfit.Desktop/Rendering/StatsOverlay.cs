using System.Numerics;
using Snugfit.Desktop.Window;
using Snugfit.Engine.Hosting;
using Snugfit.Engine.Services;
using EngineColor = Snugfit.Engine.Content.Color;

namespace Snugfit.Desktop.Rendering;

/// <summary>
/// A developer's caption in the top-left corner (F3): frame time, quality level, window size.
/// Its text is rebuilt and measured a few times a second, not every frame.
/// </summary>
internal sealed class StatsOverlay
{
    private const double RefreshSeconds = 0.25;
    private const float TextSize = 18;
    private static readonly EngineColor s_ink = new(0.13f, 0.13f, 0.17f);
    private static readonly EngineColor s_paper = new(1f, 1f, 1f, 0.8f);

    private string _caption = "";
    private Vector2 _extent;
    private double _nextRefresh;

    public bool Visible { get; set; }

    public void Draw(Host host, UIPass ui, FrameStats stats)
    {
        if (!Visible) return;
        var now = host.Time.UnscaledTime;
        if (now >= _nextRefresh || _caption.Length == 0)
        {
            _caption = $"{stats.Percentile(0.5f):0.0} ms  quality {host.Device.QualityLevel}  {host.Device.ScreenWidth}x{host.Device.ScreenHeight}";
            _extent = ui.Text.Measure(_caption, TextSize);
            _nextRefresh = now + RefreshSeconds;
        }
        var height = host.Device.ScreenHeight;
        var box = new PixelRect(8, height - 8 - _extent.Y - 8, _extent.X + 16, _extent.Y + 8);
        ui.Panels.Panel(box, s_paper, 6, Engine.UI.ImageFillMethod.None, 1);
        ui.Text.Draw(_caption, box, TextSize, s_ink, new Vector2(0.5f, 0.5f));
    }
}
