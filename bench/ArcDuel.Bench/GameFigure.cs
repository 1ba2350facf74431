namespace ArcDuel.Bench;

/// <summary>One goal of the game benchmark: its measured value, the goal it is held to, what it was measured against, and what it holds.</summary>
internal sealed record GameFigure(string JsonName, string Title, double Value, string Unit, double Goal, bool AtMost, string Measured, string Inside)
{
    /// <summary>Null when the figure could not be measured.</summary>
    public bool? Met => double.IsNaN(Value) || double.IsInfinity(Goal) ? null : AtMost ? Value <= Goal : Value >= Goal;

    public string GoalText => double.IsInfinity(Goal) ? "none" : $"{(AtMost ? "<=" : ">=")} {Format(Goal)}{Unit}";

    public string ValueText => double.IsNaN(Value) ? "n/a" : Format(Value) + Unit;

    private static string Format(double value) => value.ToString(Math.Abs(value) >= 100 ? "0" : "0.00", System.Globalization.CultureInfo.InvariantCulture);
}
