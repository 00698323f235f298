using System.Numerics;
using Snugfit.Desktop.Tests.Harness;
using Snugfit.Engine.Cameras;
using Snugfit.Engine.Content;
using Snugfit.Engine.Hosting;
using Snugfit.Engine.Rendering;
using Snugfit.Engine.UI;
using Snugfit.Game;

namespace Snugfit.Desktop.Tests;

/// <summary>The showcase scene in a real window: what a player would see, checked pixel by pixel against the scene's own layout.</summary>
[Collection(DesktopCollection.Name)]
public class ShowcaseWindowTests(DisplayServer display)
{
    private const int Width = 540, Height = 960;

    [SkippableTheory]
    [InlineData(0)]
    [InlineData(1)]
    public void Every_shape_shows_in_its_colour_where_the_camera_projects_it(int quality)
    {
        var (image, host) = Showcase(quality);
        var camera = host.Cameras.Main!;
        var background = camera.GetComponent<CameraBackground>()!;
        foreach (var renderer in host.FindAll<MeshRenderer>())
        {
            var pixel = camera.WorldToScreenPoint(PointOnFront(renderer));
            var seen = image.AtBottomLeft(pixel.X, pixel.Y);
            var behind = Gradient(background, pixel.Y);
            var material = renderer.EffectiveColor;
            Assert.True(Distance(seen, behind) > 0.2f, $"{renderer.Name}: the pixel at {pixel} is background {seen}");
            Assert.True(PixelChecks.HueLikeness(seen, (material.R, material.G, material.B)) > 0.9f,
                $"{renderer.Name}: the pixel at {pixel} is {seen}, not the hue of {material}");
        }
    }

    [SkippableTheory]
    [InlineData(0)]
    [InlineData(1)]
    public void The_frame_is_lit_without_black_faces_and_the_ui_and_glass_lie_on_top(int quality)
    {
        var (image, host) = Showcase(quality);
        Assert.True(PixelChecks.LuminanceSpread(image) > 0.05, "the frame is blank");
        for (var y = 0; y < image.Height; y++)
            for (var x = 0; x < image.Width; x++)
            {
                var colour = image.ColourAt(x, y);
                Assert.True(PixelChecks.Luminance(colour) > 0.12f, $"pixel ({x}, {y} from the top) is nearly black: {colour}");
            }

        var bar = Image(host, "UI/Bottom Bar").GetPixelRect();
        var (r, g, b) = image.AtBottomLeft(bar.X + 0.585f * bar.Width, bar.Center.Y);
        Assert.True(MathF.Min(r, MathF.Min(g, b)) > 0.93f, $"the bottom bar is not white between its meter and its button: {(r, g, b)}");

        // The title's glyphs lie inside its layout rectangle, dark on the light background.
        var title = host.FindByPath("UI/Title")!.GetComponent<Text>()!.GetPixelRect();
        var ink = 0;
        for (var y = (int)title.Y; y < (int)title.YMax; y++)
            for (var x = (int)title.X; x < (int)title.XMax; x++)
                if (PixelChecks.Luminance(image.AtBottomLeft(x + 0.5f, y + 0.5f)) < 0.35f) ink++;
        Assert.True(ink > 500, $"only {ink} dark pixels in the title's rectangle {title}");

        var accent = Image(host, "UI/Bottom Bar/Accent");
        var accentRect = accent.GetPixelRect();
        var filled = image.AtBottomLeft(accentRect.X + 0.3f * accentRect.Width, accentRect.Center.Y);
        Assert.True(Distance(filled, (accent.Color.R, accent.Color.G, accent.Color.B)) < 0.06f, $"the accent's filled part is {filled}");
        var unfilled = image.AtBottomLeft(accentRect.X + (accent.FillAmount + 0.15f) * accentRect.Width, accentRect.Center.Y);
        Assert.True(MathF.Min(unfilled.R, MathF.Min(unfilled.G, unfilled.B)) > 0.93f, $"the accent is drawn past its fill amount: {unfilled}");

        // The glass band over bare background: lighter than the background just above it, yet not white.
        var camera = host.Cameras.Main!;
        var glass = host.FindByPath("Glass Band")!.GetComponent<SpriteRenderer>()!;
        var leftEnd = camera.WorldToScreenPoint(glass.Transform.TransformPoint(new Vector3(-0.45f * glass.Size.X, 0, 0)));
        var top = camera.WorldToScreenPoint(glass.Transform.TransformPoint(new Vector3(-0.45f * glass.Size.X, 0.5f * glass.Size.Y, 0)));
        var through = image.AtBottomLeft(leftEnd.X, leftEnd.Y);
        var above = image.AtBottomLeft(leftEnd.X, top.Y + 6);
        Assert.True(PixelChecks.Luminance(through) > PixelChecks.Luminance(above) + 0.03f, $"the glass band {through} is not lighter than the background {above}");
        Assert.True(MathF.Min(through.R, MathF.Min(through.G, through.B)) < 0.97f, $"the glass band is opaque white: {through}");
    }

    private (PngImage Image, Host Host) Showcase(int quality)
    {
        Requirements.Require(display.Problem);
        using var run = GameRun.Start(display.Display,
            ["--scene", "showcase", "--frames", "12", "--screenshot", "shot.png"],
            new Dictionary<string, string> { ["SNUGFIT_QUALITY"] = quality.ToString() });
        Assert.True(run.WaitForExit() == 0, run.Transcript());
        Assert.Contains(run.Output, line => line.Contains("frame ready", StringComparison.Ordinal));
        Assert.Contains(run.Output, line => line.Contains($"{ShaderVariants.All.Count} shader variants warmed up", StringComparison.Ordinal));
        Assert.Contains(run.Output, line => line.Contains($"(quality {quality}, {Width}x{Height})", StringComparison.Ordinal));
        var image = PngImage.Read(run.ScreenshotPath);
        Assert.Equal((Width, Height), (image.Width, image.Height));

        // The same scene without a window, for the layout: where the camera puts each thing.
        var host = SnugfitGame.CreateHost(SnugfitBinary.Content, dataFolder: null);
        host.Device.SetScreenSize(Width, Height);
        host.Scenes.LoadNow("showcase");
        return (image, host);
    }

    /// <summary>A world point on the face of the shape that looks at the camera: for a block of cells, the middle of its first cell.</summary>
    private static Vector3 PointOnFront(MeshRenderer renderer)
    {
        var mesh = renderer.Mesh!;
        if (mesh.Shape != MeshShape.Cells) return renderer.Transform.Position;
        var min = mesh.Data.BoundsMin;
        int minX = mesh.Cells.Min(c => c[0]), minY = mesh.Cells.Min(c => c[1]);
        var first = mesh.Cells[0];
        var local = new Vector3(min.X + (first[0] - minX + 0.5f) * mesh.CellSize, min.Y + (first[1] - minY + 0.5f) * mesh.CellSize, min.Z);
        return renderer.Transform.TransformPoint(local);
    }

    [SkippableFact]
    public void Clicking_the_hop_button_lifts_the_ball_onto_its_shelf()
    {
        Requirements.Require(display.Problem ?? Xdotool.Problem);
        var host = SnugfitGame.CreateHost(SnugfitBinary.Content, dataFolder: null);
        host.Device.SetScreenSize(Width, Height);
        host.Scenes.LoadNow("showcase");
        var button = Image(host, "UI/Bottom Bar/Hop Button").GetPixelRect();
        var ball = host.FindByPath("Tray/Sphere/Ball")!.Transform;
        var camera = host.Cameras.Main!;
        var resting = camera.WorldToScreenPoint(ball.Position);
        var raised = camera.WorldToScreenPoint(ball.Position + new Vector3(0, 1.3f, 0));

        var xdotool = new Xdotool(display.Display!);
        using var run = GameRun.Start(display.Display, ["--scene", "showcase", "--verbose", "--screenshot", "shot.png"]);
        run.WaitForLine("frame ready");
        xdotool.Click(xdotool.WindowNamed("Snugfit"), (int)button.Center.X, (int)(Height - button.Center.Y));
        run.WaitForLine("button 'UI/Bottom Bar/Hop Button' clicked");
        run.WaitForLine("animator on 'Tray/Sphere' finished state 'Rise'");
        Assert.Equal(0, run.Terminate());

        var image = PngImage.Read(run.ScreenshotPath);
        var mustard = host.FindByPath("Tray/Sphere/Ball")!.GetComponent<MeshRenderer>()!.EffectiveColor;
        var up = image.AtBottomLeft(raised.X, raised.Y);
        Assert.True(PixelChecks.HueLikeness(up, (mustard.R, mustard.G, mustard.B)) > 0.9f, $"the ball is not on its shelf: {up} at {raised}");
        var background = Gradient(camera.GetComponent<CameraBackground>()!, resting.Y - 40);
        var below = image.AtBottomLeft(resting.X, resting.Y - 40);
        Assert.True(Distance(below, background) < 0.08f, $"the ball's old place still shows {below}");
    }

    private static Image Image(Host host, string path) => host.FindByPath(path)!.GetComponent<Image>()!;

    private static (float R, float G, float B) Gradient(CameraBackground background, float pixelY)
    {
        var c = Color.Lerp(background.BottomColor, background.TopColor, pixelY / Height);
        return (c.R, c.G, c.B);
    }

    private static float Distance((float R, float G, float B) a, (float R, float G, float B) b) =>
        MathF.Sqrt((a.R - b.R) * (a.R - b.R) + (a.G - b.G) * (a.G - b.G) + (a.B - b.B) * (a.B - b.B));
}
