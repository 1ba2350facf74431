using ArcDuel.Engine.Storage;

namespace SettingsWriter;

/// <summary>
/// Saves settings in an endless loop until killed, for the crash test of the settings store. Every save is one
/// complete value set of round r: "round" = r, every "kN" = r, and "text" a long text picked by the parity of r,
/// so a file mixing two saves is easy to spot. Prints "ready" once the first save is on disk.
/// </summary>
public static class Program
{
    public const int INT_KEYS = 20;
    public const int TEXT_LENGTH = 4096;

    public static int Main(string[] args)
    {
        if (args.Length != 1)
        {
            Console.Error.WriteLine("usage: SettingsWriter <data-dir>");
            return 2;
        }

        var store = new SettingsStore(args[0]);
        int round = store.GetInt("round", 0);
        string[] intKeys = new string[INT_KEYS];
        for (int i = 0; i < INT_KEYS; i++)
        {
            intKeys[i] = "k" + i;
        }

        string[] texts = [new string('A', TEXT_LENGTH) + "é", new string('B', TEXT_LENGTH) + "ü"];
        bool announced = false;
        while (true)
        {
            round++;
            store.SetInt("round", round);
            foreach (string key in intKeys)
            {
                store.SetInt(key, round);
            }

            store.SetString("text", texts[round % 2]);
            if (!store.Save())
            {
                return 1;
            }

            if (!announced)
            {
                Console.Out.WriteLine("ready");
                Console.Out.Flush();
                announced = true;
            }
        }
    }
}
