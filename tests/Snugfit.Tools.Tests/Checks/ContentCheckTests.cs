using Snugfit.Game;
using Snugfit.Game.Tests.Support;
using Snugfit.Tools.Checks;
using static Snugfit.Tools.Tests.Checks.CheckContent;

namespace Snugfit.Tools.Tests.Checks;

public sealed class ContentCheckTests
{
    [Fact]
    public void The_fixture_folder_passes()
    {
        Assert.Empty(Problems());
    }

    [Fact]
    public void The_game_content_passes()
    {
        var host = SnugfitGame.CreateHost(RepositoryContent.Folder, dataFolder: null, new Snugfit.Engine.Services.Log());

        Assert.Empty(GameContentCheck.Run(host));
    }

    [Fact]
    public void Problems_print_once_per_line()
    {
        var problems = Problems("levels/level-a.json", Level(components: """ "LevelHandler": {} """), "levels/level-b.json", Level(components: """ "LevelComponent": {} """));

        Assert.Equal(
        [
            "content/levels/level-a.json: object 'level-a': the level has no LevelComponent on its root",
            "content/levels/level-b.json: object 'level-b': the level has no LevelHandler on its root",
            "content/levels/level-b.json: the LevelLoader in content/scenes/game.json does not list this level; add it to LevelPrefabs or TutorialLevelPrefabs",
        ], problems);
    }
}
