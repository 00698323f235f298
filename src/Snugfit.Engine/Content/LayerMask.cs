namespace Snugfit.Engine.Content;

/// <summary>A set of physics layers, one bit per layer (bit n for layer n). Content writes it as a list of layer names.</summary>
public readonly record struct LayerMask(uint Bits)
{
    public static readonly LayerMask None = new(0);
    public static readonly LayerMask Everything = new(uint.MaxValue);

    public bool Contains(int layer) => layer is >= 0 and < 32 && (Bits & (1u << layer)) != 0;

    public static LayerMask Of(params int[] layers)
    {
        uint bits = 0;
        foreach (var layer in layers) bits |= 1u << layer;
        return new LayerMask(bits);
    }

    public override string ToString() => $"LayerMask(0x{Bits:X8})";
}
