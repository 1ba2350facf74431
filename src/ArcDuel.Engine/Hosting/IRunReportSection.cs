namespace ArcDuel.Engine.Hosting;

/// <summary>A part of the run report (<c>--report</c>) that something other than the host knows, such as the game's play counters.</summary>
public interface IRunReportSection
{
    /// <summary>Adds this section's fields after the host's own, in the order they are to appear.</summary>
    void AddFields(RunReportFields fields);
}
