namespace ArcDuel.Engine;

/// <summary>An engine system that runs at fixed points of the frame (the UI pointer dispatch, for example).</summary>
public interface IFrameSystem
{
    /// <summary>Right after input is sampled, before the fixed steps.</summary>
    void AfterInput();

    /// <summary>After the late per-frame callbacks, before drawing.</summary>
    void BeforeDraw();
}
