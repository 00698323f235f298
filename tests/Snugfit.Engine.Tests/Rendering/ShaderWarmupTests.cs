using Snugfit.Engine.Hosting;
using Snugfit.Engine.Rendering;

namespace Snugfit.Engine.Tests.Rendering;

public class ShaderWarmupTests
{
    [Fact]
    public void Without_a_window_warming_up_counts_the_variants_of_each_collection()
    {
        var host = new Host();
        var all = host.Content.LoadAsset<ShaderCollection>(BuiltInAssets.AllShaders);
        var two = new ShaderCollection { Shaders = [ShaderVariants.LitMesh, ShaderVariants.Flat] };

        Assert.Equal(ShaderVariants.All.Count, host.Rendering.WarmUpShaders(all));
        Assert.Equal(2, host.Rendering.WarmUpShaders(two));
        Assert.Equal(0, host.Rendering.WarmUpShaders(new ShaderCollection()));
        Assert.Equal(ShaderVariants.All.Count + 2, Assert.IsType<CountingShaderWarmup>(host.Rendering.Warmup).Total);
    }

    [Fact]
    public void An_installed_warmup_gets_the_collection_and_its_answer_is_passed_on()
    {
        var host = new Host();
        var backend = new RecordingWarmup();
        host.Rendering.Warmup = backend;
        var collection = new ShaderCollection { Shaders = [ShaderVariants.Text] };

        Assert.Equal(1, host.Rendering.WarmUpShaders(collection));
        Assert.Same(collection, Assert.Single(backend.Seen));
    }

    private sealed class RecordingWarmup : IShaderWarmup
    {
        public List<ShaderCollection> Seen { get; } = new();

        public int WarmUp(ShaderCollection collection)
        {
            Seen.Add(collection);
            return collection.ShaderCount;
        }
    }
}
