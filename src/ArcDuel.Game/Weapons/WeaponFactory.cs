using ArcDuel.Engine;
using ArcDuel.Engine.Diagnostics;
using ArcDuel.Game.Frame;

namespace ArcDuel.Game.Weapons;

/// <summary>Holds the bow templates and makes copies of them by name (the player's equipped bow).</summary>
public class WeaponFactory : MonoSingleton<WeaponFactory>
{
    public BaseWeapon[] Weapon = Array.Empty<BaseWeapon>();

    /// <summary>An inactive copy of the template named <paramref name="name"/> under <paramref name="parent"/>, or null.</summary>
    public BaseWeapon? CreateWeapon(string name, Transform? parent, Vec2 localPosition)
    {
        for (var i = 0; i < Weapon.Length; i++)
        {
            var template = Weapon[i];
            if (template == null || template.gameObject.name != name)
            {
                continue;
            }

            var copy = GameObject.Instantiate(template, parent);
            copy.gameObject.name = template.gameObject.name;
            copy.transform.localPosition = new Vec3(localPosition.X, localPosition.Y, 0f);
            return copy;
        }

        DebugLog.Log($"No weapon template is named \"{name}\".");
        return null;
    }

    protected override void Awake()
    {
        base.Awake();
        for (var i = 0; i < Weapon.Length; i++)
        {
            Weapon[i]?.gameObject.SetActive(false);
        }
    }
}
