namespace SaveData;

/// <summary>The player's rendering quality: automatic (the device check decides), or fixed low or high.</summary>
public enum QualityChoice
{
    Automatic,
    Low,
    High,
}
