namespace ArcDuel.Hosting;

/// <summary>The program's exit codes (listed in --help); scripts and tests tell the faults apart by them.</summary>
public static class ExitCodes
{
    public const int Success = 0;

    /// <summary>A flag or value on the command line is wrong: nothing was run.</summary>
    public const int Usage = 1;

    /// <summary>A window was asked for and there is no display to open it on.</summary>
    public const int NoDisplay = 2;

    /// <summary>Another running instance holds the data folder: nothing in it was touched.</summary>
    public const int DataFolderInUse = 3;

    /// <summary>The run went through, but a report or screenshot it was asked for was not written.</summary>
    public const int OutputFailed = 4;
}
