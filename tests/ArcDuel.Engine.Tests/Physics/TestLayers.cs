namespace ArcDuel.Engine.Tests.Physics;

/// <summary>Layer numbers the physics tests put their objects on (the engine gives them no meaning).</summary>
internal static class TestLayers
{
    public const int Target = 9;
    public const int Arrow = 10;
    public const int Body = 11;
    public const int OtherArrow = 12;
    public const int OtherBody = 13;
}
