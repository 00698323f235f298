using System.Diagnostics;

namespace Snugfit.Bench;

/// <summary>A growing list of measurements in microseconds (or any unit), with the order statistics the report prints.</summary>
internal sealed class Samples
{
    private readonly List<double> _values = new();

    public int Count => _values.Count;

    public void Add(double value) => _values.Add(value);

    public void AddTicks(long ticks) => _values.Add(ticks * 1e6 / Stopwatch.Frequency);

    public double At(int index) => _values[index];

    public double Median => Percentile(0.5);

    public double P95 => Percentile(0.95);

    public double P99 => Percentile(0.99);

    public double Mean => _values.Count == 0 ? 0 : _values.Average();

    public double Max => _values.Count == 0 ? 0 : _values.Max();

    /// <summary>The value at <paramref name="fraction"/> of the sorted samples, nearest rank; 0 without samples.</summary>
    public double Percentile(double fraction)
    {
        if (_values.Count == 0) return 0;
        var sorted = _values.ToArray();
        Array.Sort(sorted);
        var rank = (int)Math.Ceiling(fraction * sorted.Length) - 1;
        return sorted[Math.Clamp(rank, 0, sorted.Length - 1)];
    }
}
