using System.Reflection;
using ArcDuel.Engine;

namespace ArcDuel.Game.Menu;

/// <summary>The about panel in the catalogue's place: the game's name, its version, the libraries it is built with and their licences.</summary>
public class AboutPanel : Script
{
    /// <summary>The game's version as built ("1.2.0"), without the source revision that may follow it.</summary>
    public static string Version
    {
        get
        {
            var assembly = typeof(AboutPanel).Assembly;
            var version = assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
                ?? assembly.GetName().Version?.ToString(3)
                ?? "";
            var plus = version.IndexOf('+');
            return plus >= 0 ? version[..plus] : version;
        }
    }

    public void OnClose() => gameObject.SetActive(false);
}
