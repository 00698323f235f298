using Snugfit.Engine.Content;
using Snugfit.Engine.Tests.Support;

namespace Snugfit.Engine.Tests.Reliability;

/// <summary>The content check holds a file in the scenes folder to what loading it as a scene demands, whatever it holds.</summary>
public sealed class SceneFileCheckTests
{
    [Theory]
    [InlineData("""{ "name": "Startup" }""", "content/scenes/start.json: unknown key 'name' in a scene; a scene has only \"objects\"")]
    [InlineData("""{ }""", "content/scenes/start.json: a scene must have an \"objects\" list")]
    [InlineData("""[ 1, 2 ]""", "content/scenes/start.json: a scene must be an object with \"objects\", found a list of 2")]
    public void A_scene_file_that_cannot_be_loaded_as_a_scene_is_reported_by_the_check(string json, string expected)
    {
        // Written as a content file is (ending in a newline), so that only the scene's own problem shows.
        using var test = TestHost.WithContent(("scenes/start", json + "\n"));

        Assert.Equal(expected, Assert.Single(ContentValidator.Check(test.Host)));
        Assert.Equal(expected, Assert.Throws<ContentException>(() => test.Load("start")).Message);
    }

    [Fact]
    public void A_template_outside_the_scenes_folder_is_still_checked_as_a_template()
    {
        using var test = TestHost.WithContent(
            ("objects/crate", """{ "name": "Crate" }""" + "\n"),
            ("scenes/start", """{ "objects": [ { "template": "objects/crate" } ] }""" + "\n"));

        Assert.Empty(ContentValidator.Check(test.Host));
    }
}
