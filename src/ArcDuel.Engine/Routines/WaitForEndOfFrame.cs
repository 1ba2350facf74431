namespace ArcDuel.Engine.Routines;

/// <summary>Resumes after the frame has been drawn. Use the shared <see cref="Instance"/>.</summary>
public sealed class WaitForEndOfFrame
{
    public static readonly WaitForEndOfFrame Instance = new();
}
