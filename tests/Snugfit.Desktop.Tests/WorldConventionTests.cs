using System.Globalization;
using Snugfit.Desktop.Tests.Harness;
using Snugfit.Engine.Hosting;
using Snugfit.Game;

namespace Snugfit.Desktop.Tests;

/// <summary>
/// Our world convention on the real screen: small marks of distinct colours at known world
/// points, through cameras moved and turned on every axis, land at the pixel that the engine's
/// own projection gives for them. Sprites (placed on the CPU) and a mesh (placed by its model
/// matrix on the GPU) go through different paths, so both are marked.
/// </summary>
[Collection(DesktopCollection.Name)]
public class WorldConventionTests(DisplayServer display)
{
    private const int Width = 540, Height = 960;
    private const float Tolerance = 1.5f;

    private static readonly (string Name, string Hex, (byte, byte, byte) Rgb, string Position)[] s_marks =
    [
        ("Red", "#ff0000", (255, 0, 0), "[-1.5, 2.2, 0]"),
        ("Green", "#00ff00", (0, 255, 0), "[1.3, -0.9, 1.5]"),
        ("Blue", "#0000ff", (0, 0, 255), "[0.4, 0.6, -2]"),
        ("Magenta", "#ff00ff", (255, 0, 255), "[1.0, 2.6, 0.5]"),
        ("Cyan", "#00ffff", (0, 255, 255), "[-1.2, -3, 0.8]"),
    ];

    private static readonly (byte, byte, byte) s_meshColour = (255, 255, 0);
    private const string MeshPosition = "[-0.8, 0.3, 0.5]";

    [SkippableTheory]
    [InlineData("Perspective", "[0, 0, -10]", "[0, 0, 0]", 0)]
    [InlineData("Perspective", "[0.7, 0.4, -9]", "[6, -9, 4]", 0)]
    [InlineData("Perspective", "[0.7, 0.4, -9]", "[6, -9, 4]", 1)]
    [InlineData("Orthographic", "[0.5, -0.2, -10]", "[0, 0, 12]", 0)]
    public void Marks_land_on_the_pixel_the_camera_projects_them_to(string projection, string position, string rotation, int quality)
    {
        Requirements.Require(display.Problem);
        var content = ProbeContent(projection, position, rotation);
        try
        {
            using var run = GameRun.Start(display.Display,
                ["--content", content, "--scene", "marks", "--frames", "6", "--screenshot", "shot.png"],
                new Dictionary<string, string> { ["SNUGFIT_QUALITY"] = quality.ToString(CultureInfo.InvariantCulture) });
            Assert.True(run.WaitForExit() == 0, run.Transcript());
            var image = PngImage.Read(run.ScreenshotPath);

            var host = SnugfitGame.CreateHost(content, dataFolder: null);
            host.Device.SetScreenSize(Width, Height);
            host.Scenes.LoadNow("marks");
            var camera = host.Cameras.Main!;
            foreach (var (name, _, rgb, _) in s_marks) AssertLandsWhereProjected(image, host, camera, name, rgb);
            AssertLandsWhereProjected(image, host, camera, "Mesh", s_meshColour);
        }
        finally
        {
            Directory.Delete(content, recursive: true);
        }
    }

    private static void AssertLandsWhereProjected(PngImage image, Host host, Engine.Cameras.Camera camera, string name, (byte, byte, byte) rgb)
    {
        var expected = camera.WorldToScreenPoint(host.FindByPath(name)!.Transform.Position);
        Assert.True(expected.X is > 10 and < Width - 10 && expected.Y is > 10 and < Height - 10, $"{name} is placed off the screen, at {expected}");
        var (x, y, count) = PixelChecks.Centroid(image, rgb, tolerance: 8);
        Assert.True(count > 20, $"{name}: {count} pixels of its colour on screen (expected near {expected.X:0.0}, {expected.Y:0.0})");
        Assert.True(MathF.Abs(x - expected.X) <= Tolerance && MathF.Abs(y - expected.Y) <= Tolerance,
            $"{name}: drawn at ({x:0.00}, {y:0.00}), projected to ({expected.X:0.00}, {expected.Y:0.00})");
    }

    /// <summary>A content folder with one scene: the camera and the marks on a dark flat background.</summary>
    private static string ProbeContent(string projection, string position, string rotation)
    {
        var root = Path.Combine(Path.GetTempPath(), "snugfit-marks-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(root, "scenes"));
        Directory.CreateDirectory(Path.Combine(root, "materials"));
        File.WriteAllText(Path.Combine(root, "project.json"), """{ "startupScene": "marks" }""");
        File.WriteAllText(Path.Combine(root, "materials", "yellow.json"), """{ "asset": "Material", "Color": "#ffff00", "Unlit": true }""");
        var marks = string.Join(",\n", s_marks.Select(m =>
            $$"""    { "name": "{{m.Name}}", "position": {{m.Position}}, "components": { "SpriteRenderer": { "Color": "{{m.Hex}}", "Shape": "Circle", "Size": [0.16, 0.16] } } }"""));
        File.WriteAllText(Path.Combine(root, "scenes", "marks.json"), $$"""
            { "objects": [
                { "name": "Camera", "tag": "MainCamera", "position": {{position}}, "rotation": {{rotation}},
                  "components": { "Camera": { "Projection": "{{projection}}", "FieldOfViewDegrees": 45, "OrthographicSize": 4.5, "BackgroundColor": "#262626" } } },
                { "name": "Mesh", "position": {{MeshPosition}}, "scale": [0.16, 0.16, 0.01],
                  "components": { "MeshRenderer": { "Mesh": "meshes/cube", "Material": "materials/yellow" } } },
            {{marks}}
            ] }
            """);
        return root;
    }
}
