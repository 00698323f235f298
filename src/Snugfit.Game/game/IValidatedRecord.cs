namespace SaveData;

/// <summary>A saved record that can tell when values read from the store make no sense for it.</summary>
public interface IValidatedRecord
{
    /// <summary>What is wrong with the record's values, in a few words, or null when they are fine.</summary>
    string? Problem();
}
