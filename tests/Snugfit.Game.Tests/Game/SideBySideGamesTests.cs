using GameEvents;
using SaveData;
using Snugfit.Engine.Hosting;
using Snugfit.Game.Tests.Support;

namespace Snugfit.Game.Tests.Game;

/// <summary>Two games in one process, each on a host of its own: neither hears, saves nor shows what the other does.</summary>
public sealed class SideBySideGamesTests
{
    [Fact]
    public void A_level_completed_in_one_game_advances_and_shows_only_there()
    {
        using var first = GameTestHost.OnGameContent(savedLevel: 0);
        using var second = GameTestHost.OnGameContent(savedLevel: 5);
        first.Load("game");
        second.Load("game");
        first.Messages.Hear<Completed>();
        second.Messages.Hear<Completed>();

        first.Send(new Start(0));
        Assert.Equal((GameStateEnum.Playing, GameStateEnum.Menu), (State(first), State(second)));
        first.Send(new Completed(0, 3));
        first.RunFrames(2);
        second.RunFrames(2);

        Assert.Equal((1, 5), (first.SavedLevel, second.SavedLevel));
        Assert.Single(first.Messages.Of<Completed>());
        Assert.Empty(second.Messages.Of<Completed>());
        Assert.True(CompleteScreenShown(first));
        Assert.False(CompleteScreenShown(second));
    }

    [Fact]
    public void A_record_saved_on_one_host_is_not_read_by_another()
    {
        var a = new Host();
        var b = new Host();

        Progression.Save(a, new Progression { CurrentLevel = 4 });

        Assert.Equal(4, Progression.Load(a).CurrentLevel);
        Assert.Equal(0, Progression.Load(b).CurrentLevel);
        Assert.False(b.Store.HasKey(nameof(Progression)));
    }

    private static GameStateEnum State(GameTestHost game) => game.Find<GameManager>().GetState();

    private static bool CompleteScreenShown(GameTestHost game) => game.Host.FindByPath("Canvas/SafeArea/CompleteScreen") is { ActiveInHierarchy: true };
}
