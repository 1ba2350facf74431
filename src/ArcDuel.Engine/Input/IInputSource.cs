namespace ArcDuel.Engine.Input;

/// <summary>Fills one frame of input: the desktop devices, or a script in tests.</summary>
public interface IInputSource
{
    /// <summary>Adds this frame's touches and sets the held keys. Keys keep their state until changed.</summary>
    void Sample(InputFrame frame);
}
