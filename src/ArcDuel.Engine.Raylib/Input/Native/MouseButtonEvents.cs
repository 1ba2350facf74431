using System.Globalization;
using System.Runtime.InteropServices;
using ArcDuel.Engine.Diagnostics;
using Rl = Raylib_cs.Raylib;

namespace ArcDuel.Engine.Raylib.Input.Native;

/// <summary>
/// Counts left-button presses and releases as the window system delivers them. The library only keeps the
/// button's state per poll, so a click that goes down and up between two polls leaves no trace there; this
/// catches it by chaining the library's own mouse-button callback. The library does not export its window
/// layer, so the callback setter is found by name in its full symbol table. Where that fails (a stripped
/// library, another system) nothing is chained and one debug line says quick clicks may be lost.
/// </summary>
internal static unsafe class MouseButtonEvents
{
    private const int LeftButton = 0;
    private const int Release = 0;
    private const int Press = 1;

    private static Task<nint>? s_lookup;
    private static delegate* unmanaged<nint, int, int, int, void> s_previous;
    private static int s_presses;
    private static int s_releases;

    public static bool Installed { get; private set; }

    /// <summary>Starts finding the callback setter (file reading, no window needed) so <see cref="Install"/> finds it ready.</summary>
    public static void BeginLookup()
    {
        if (OperatingSystem.IsLinux())
        {
            s_lookup ??= Task.Run(FindCallbackSetter);
        }
    }

    /// <summary>Chains the counting callback in front of the library's; call once the window is open.</summary>
    public static void Install()
    {
        if (Installed)
        {
            return;
        }

        BeginLookup();
        var setter = s_lookup?.Result ?? 0;
        var window = Rl.GetWindowHandle();
        if (setter == 0 || window == null)
        {
            DebugLog.Log("Quick clicks (down and up inside one frame) may be lost: the window library's mouse-button callback was not found.");
            return;
        }

        var setCallback = (delegate* unmanaged<nint, delegate* unmanaged<nint, int, int, int, void>, delegate* unmanaged<nint, int, int, int, void>>)setter;
        s_previous = setCallback((nint)window, &OnMouseButton);
        s_presses = s_releases = 0;
        Installed = true;
    }

    /// <summary>The window is closed: the callback went with it.</summary>
    public static void Forget()
    {
        Installed = false;
        s_previous = null;
        s_presses = s_releases = 0;
    }

    /// <summary>Presses and releases of the left button since the last call.</summary>
    public static void Take(out int presses, out int releases)
    {
        presses = s_presses;
        releases = s_releases;
        s_presses = s_releases = 0;
    }

    [UnmanagedCallersOnly]
    private static void OnMouseButton(nint window, int button, int action, int mods)
    {
        if (button == LeftButton)
        {
            if (action == Press)
            {
                s_presses++;
            }
            else if (action == Release)
            {
                s_releases++;
            }
        }

        if (s_previous != null)
        {
            s_previous(window, button, action, mods);
        }
    }

    private static nint FindCallbackSetter()
    {
        try
        {
            var library = NativeLibrary.Load(Rl.NativeLibName, typeof(Rl).Assembly, null);
            var exported = NativeLibrary.GetExport(library, "InitWindow");
            var path = MappedFileOf(exported);
            var offsets = new ulong[2];
            if (path == null || !ElfSymbolTable.TryFindFunctions(path, ["InitWindow", "glfwSetMouseButtonCallback"], offsets)
                || offsets[0] == 0 || offsets[1] == 0)
            {
                return 0;
            }

            // The exported function's address less its offset is the load base; it must be page aligned.
            var loadBase = (ulong)exported - offsets[0];
            return (loadBase & 0xfff) == 0 ? (nint)(loadBase + offsets[1]) : 0;
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException or IOException or UnauthorizedAccessException)
        {
            return 0;
        }
    }

    /// <summary>The file mapped at <paramref name="address"/>, from the process's memory map.</summary>
    private static string? MappedFileOf(nint address)
    {
        var target = (ulong)address;
        foreach (var line in File.ReadLines("/proc/self/maps"))
        {
            var dash = line.IndexOf('-');
            var space = line.IndexOf(' ');
            var slash = line.IndexOf('/');
            if (dash <= 0 || space <= dash || slash < 0
                || !ulong.TryParse(line.AsSpan(0, dash), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var low)
                || !ulong.TryParse(line.AsSpan(dash + 1, space - dash - 1), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var high))
            {
                continue;
            }

            if (target >= low && target < high)
            {
                return line[slash..];
            }
        }

        return null;
    }
}
