using GameEvents;
using SaveData;
using Snugfit.Engine.UI;
using Snugfit.Game.Tests.Support;
using Snugfit.Game.UI;

namespace Snugfit.Game.Tests.Game;

/// <summary>
/// Replaying a finished level: RETRY on the completion card, a pick of an earlier level. A replay
/// raises the level's best stars and leaves the current level where it was; CONTINUE goes back to it.
/// </summary>
public sealed class ReplayTests : IDisposable
{
    private const string Card = "Canvas/SafeArea/CompleteScreen/Panel/Card";

    private readonly GameTestHost _play = GameTestHost.OnGameContent(savedLevel: 1);

    public ReplayTests() => _play.Load("game", frames: 2);

    public void Dispose() => _play.Dispose();

    private string Caption => _play.At("Canvas/SafeArea/GamePlay/Level").GetComponent<Text>()!.Value;

    private bool RetryShown => _play.ActiveSelf($"{Card}/Retry");

    private void Complete(int stars) => _play.Send(new Completed(PlayedLevel.Of(_play.Host), stars));

    private void ClickOnCard(string button)
    {
        _play.Click(_play.At($"{Card}/{button}"));
        _play.RunFrames(2);
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(1, true)]
    [InlineData(2, true)]
    [InlineData(3, false)]
    public void Retry_shows_beside_continue_only_below_three_stars(int stars, bool retry)
    {
        Complete(stars);

        Assert.Equal(retry, RetryShown);
        var continueAt = _play.At($"{Card}/Continue").GetComponent<RectTransform>()!.GetPixelRect();
        if (!retry)
        {
            Assert.Equal(_play.Host.Device.ScreenWidth / 2f, continueAt.Center.X, 1f);
            return;
        }
        var retryAt = _play.At($"{Card}/Retry").GetComponent<RectTransform>()!.GetPixelRect();
        Assert.True(retryAt.XMax < continueAt.X, $"RETRY {retryAt} overlaps CONTINUE {continueAt}");
        Assert.Equal(retryAt.Center.Y, continueAt.Center.Y, 1f);
    }

    [Fact]
    public void Retry_replays_the_same_level_raises_its_stars_and_continue_returns_to_the_current_level()
    {
        Complete(1);
        Assert.Equal(2, _play.SavedLevel);

        ClickOnCard("Retry");
        Assert.Equal("LEVEL 2", Caption);
        Assert.Equal(1, PlayedLevel.Of(_play.Host));
        Complete(3);

        Assert.Equal(3, LevelRecords.Load(_play.Host).BestStars(1));
        Assert.Equal(2, _play.SavedLevel);
        Assert.False(RetryShown);
        ClickOnCard("Continue");
        Assert.Equal("LEVEL 3", Caption);
        Assert.Equal(2, PlayedLevel.Of(_play.Host));
    }

    [Fact]
    public void A_worse_replay_keeps_the_best_stars_and_the_current_level()
    {
        Complete(2);
        ClickOnCard("Retry");
        Complete(0);

        Assert.Equal(2, LevelRecords.Load(_play.Host).BestStars(1));
        Assert.Equal(2, _play.SavedLevel);
        Assert.True(RetryShown);
    }

    [Fact]
    public void A_replay_ends_with_the_run_and_the_next_run_plays_the_current_level()
    {
        Complete(3);
        _play.Send(new Restart(0));
        _play.RunFrames(2);
        Assert.Equal("LEVEL 1", Caption);

        _play.Restart();
        _play.Load("game", frames: 2);

        Assert.Equal("LEVEL 3", Caption);
    }

    [Theory]
    [InlineData(2)]
    [InlineData(40)]
    [InlineData(-1)]
    public void A_replay_of_a_level_not_reached_is_refused_with_a_warning(int level)
    {
        var loader = _play.Find<LevelLoader>();

        _play.Send(new Restart(level));
        _play.RunFrames(2);

        Assert.Same(loader, _play.Find<LevelLoader>());
        Assert.Equal("LEVEL 2", Caption);
        Assert.Equal(1, PlayedLevel.Of(_play.Host));
        Assert.Contains("cannot be played: it has not been reached (the current level is 2)", Assert.Single(_play.Problems));
    }
}
