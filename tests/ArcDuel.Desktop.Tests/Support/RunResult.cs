/*
 * Holds what a finished process left: exit code, stdout and stderr.
 */
namespace ArcDuel.Desktop.Tests.Support;

internal sealed record RunResult(int ExitCode, string Output, string Errors)
{
    public override string ToString() => $"exit {ExitCode}\n--- stdout\n{Output}\n--- stderr\n{Errors}";
}
