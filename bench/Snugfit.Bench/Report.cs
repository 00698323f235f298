using System.Globalization;

namespace Snugfit.Bench;

/// <summary>The bench's printed result: a table of figures, and a table of budgets with the measured value, the limit and whether it is met.</summary>
internal sealed class Report
{
    private readonly List<(string Name, string Value)> _figures = new();
    private readonly List<(string Budget, string Measured, string Limit, bool Met)> _budgets = new();

    public void Figure(string name, string value) => _figures.Add((name, value));

    public void Budget(string budget, double measured, double limit, string unit, string format = "0.00")
    {
        var value = measured.ToString(format, CultureInfo.InvariantCulture) + unit;
        _budgets.Add((budget, value, "≤ " + limit.ToString(format, CultureInfo.InvariantCulture) + unit, measured <= limit));
    }

    public void Missing(string budget, string why) => _budgets.Add((budget, "not measured: " + why, "", false));

    public void Print(TextWriter output)
    {
        output.WriteLine();
        output.WriteLine("| figure | value |");
        output.WriteLine("| --- | --- |");
        foreach (var (name, value) in _figures) output.WriteLine($"| {name} | {value} |");
        output.WriteLine();
        output.WriteLine("| budget | measured | limit | met |");
        output.WriteLine("| --- | --- | --- | --- |");
        foreach (var (budget, measured, limit, met) in _budgets) output.WriteLine($"| {budget} | {measured} | {limit} | {(met ? "yes" : "NO")} |");
    }
}
