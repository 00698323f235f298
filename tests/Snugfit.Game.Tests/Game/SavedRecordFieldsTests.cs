using SaveData;
using Snugfit.Engine.Hosting;
using Snugfit.Engine.Services;
using Snugfit.Game.Tests.Support;

namespace Snugfit.Game.Tests.Game;

/// <summary>A saved record is its public fields: properties (helpers, derived values) are neither written nor read.</summary>
public sealed class SavedRecordFieldsTests : IDisposable
{
    private readonly TempFolder _data = new();
    private readonly Host _host;

    public SavedRecordFieldsTests() => _host = SnugfitGame.CreateHost(contentRoot: null, _data.Path, new Log());

    public void Dispose() => _data.Dispose();

    /// <summary>A record with fields to keep and properties that must stay out of the store.</summary>
    public sealed class Trial : SaveDataBase<Trial>
    {
        public int Level;
        public string Name = "";

        public int Doubled => Level * 2;
        public string Note { get; set; } = "default";
    }

    [Fact]
    public void Only_the_fields_are_written()
    {
        Trial.Save(_host, new Trial { Level = 3, Name = "Zoe", Note = "not for the store" });

        Assert.Equal("""{"Level":3,"Name":"Zoe"}""", _host.Store.GetString(nameof(Trial)));
    }

    [Fact]
    public void Stored_text_naming_a_property_sets_only_the_fields()
    {
        _host.Store.SetString(nameof(Trial), """{"Level":4,"Name":"Ann","Note":"from the store","Doubled":99}""");

        var loaded = Trial.Load(_host);

        Assert.Equal((4, "Ann", "default", 8), (loaded.Level, loaded.Name, loaded.Note, loaded.Doubled));
        Assert.Equal("""{"Level":4,"Name":"Ann","Note":"from the store","Doubled":99}""", _host.Store.GetString(nameof(Trial)));
    }
}
