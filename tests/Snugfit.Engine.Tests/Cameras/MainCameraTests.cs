using Snugfit.Engine.Cameras;
using Snugfit.Engine.Hosting;

namespace Snugfit.Engine.Tests.Cameras;

public class MainCameraTests
{
    private static Camera AddCamera(Host host, string name, string? tag = null)
    {
        var obj = host.CreateObject(name);
        if (tag is not null) obj.Tag = tag;
        return obj.AddComponent<Camera>();
    }

    [Fact]
    public void MainIsTheCameraTaggedMainCameraNotTheFirstOne()
    {
        var host = new Host();
        AddCamera(host, "Overlay");
        var main = AddCamera(host, "Game", Camera.MainCameraTag);
        AddCamera(host, "Other", "Untagged");

        Assert.Same(main, host.Cameras.Main);
        Assert.Equal(3, host.Cameras.All.Count);
    }

    [Fact]
    public void NoTaggedCameraMeansNoMainCamera()
    {
        var host = new Host();
        AddCamera(host, "Overlay");
        Assert.Null(host.Cameras.Main);
    }

    [Fact]
    public void ADisabledCameraIsPassedOverUntilItIsEnabledAgain()
    {
        var host = new Host();
        var first = AddCamera(host, "First", Camera.MainCameraTag);
        var second = AddCamera(host, "Second", Camera.MainCameraTag);

        first.Enabled = false;
        Assert.Same(second, host.Cameras.Main);
        second.Enabled = false;
        Assert.Null(host.Cameras.Main);
        first.Enabled = true;
        Assert.Same(first, host.Cameras.Main);
    }

    [Fact]
    public void ACameraOnAnInactiveObjectOrUnderAnInactiveParentIsPassedOver()
    {
        var host = new Host();
        var parent = host.CreateObject("Rig");
        var child = host.CreateObject("Camera", parent.Transform);
        child.Tag = Camera.MainCameraTag;
        var camera = child.AddComponent<Camera>();
        var fallback = AddCamera(host, "Fallback", Camera.MainCameraTag);

        parent.SetActive(false);
        Assert.Same(fallback, host.Cameras.Main);
        Assert.DoesNotContain(camera, host.Cameras.All);

        parent.SetActive(true);
        fallback.SceneObject.SetActive(false);
        Assert.Same(camera, host.Cameras.Main);
    }

    [Fact]
    public void ACameraAddedToAnInactiveObjectCountsOnlyOnceTheObjectIsActive()
    {
        var host = new Host();
        var obj = host.CreateObject("Camera");
        obj.Tag = Camera.MainCameraTag;
        obj.SetActive(false);
        var camera = obj.AddComponent<Camera>();
        Assert.Null(host.Cameras.Main);

        obj.SetActive(true);
        Assert.Same(camera, host.Cameras.Main);
    }

    [Fact]
    public void TheTagIsReadWhenAskedSoRetaggingMovesTheMainCamera()
    {
        var host = new Host();
        var first = AddCamera(host, "First", Camera.MainCameraTag);
        var second = AddCamera(host, "Second");

        first.SceneObject.Tag = "Untagged";
        second.SceneObject.Tag = Camera.MainCameraTag;
        Assert.Same(second, host.Cameras.Main);
    }

    [Fact]
    public void ADestroyedCameraIsGoneAtTheEndOfTheFrame()
    {
        var host = new Host();
        var camera = AddCamera(host, "Camera", Camera.MainCameraTag);
        host.Destroy(camera.SceneObject);
        host.RunFrame(1 / 60f);

        Assert.Null(host.Cameras.Main);
        Assert.Empty(host.Cameras.All);
    }
}
