using ArcDuel.Engine;
using ArcDuel.Engine.Rendering;

namespace ArcDuel.Game.Weapons;

/// <summary>The blood that marks a hit: a short burst of particles, placed and timed by the character.</summary>
public class Bleeding : Script
{
    public ParticleEmitter? particle;

    public void Play()
    {
        if (particle == null)
        {
            return;
        }

        particle.Clear();
        particle.Play();
    }
}
