namespace ArcDuel.Engine.Audio;

/// <summary>The group a source plays in; each group has its own volume on the device (the player's sliders).</summary>
public enum AudioBus
{
    Effects,
    Music,
}
