/*
 * A phase runs between 0 and 1, reversing at each end, and is mapped linearly onto the z angle
 * while x and y are kept.
 */
using ArcDuel.Engine;
using ArcDuel.Engine.Mathematics;

namespace ArcDuel.Game.Menu;

/// <summary>Rocks its object between 5 and -25 degrees, a third of a second each way.</summary>
public class FunnyHead : Script
{
    private float _from = 5f;
    private float _to = -25f;
    private float _time;
    private float _mul = 1f;

    protected override void Update()
    {
        _time += Time.deltaTime * 3f * _mul;
        var angles = transform.localEulerAngles;
        // Clamped because the phase can overshoot before the checks below pull it back; 0.5 gives
        // -10 degrees.
        transform.localEulerAngles = new Vec3(angles.X, angles.Y, _from + (Math.Clamp(_time, 0f, 1f) * (_to - _from)));
        if (_time > 1f)
        {
            _time = 1f;
            _mul = -1f;
        }
        else if (_time < 0f)
        {
            _time = 0f;
            _mul = 1f;
        }
    }
}
