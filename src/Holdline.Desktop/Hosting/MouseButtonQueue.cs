using System.Globalization;
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Holdline.Engine.Services;
using Raylib_cs;

namespace Holdline.Desktop.Hosting;

/// <summary>
/// Every change of the left mouse button, in order and where the cursor was. raylib keeps only the
/// button's state at each poll, so a press and release inside one poll (a quick click, a scripted
/// one) never shows as down, nor as pressed. GLFW tells each change to the window's mouse-button
/// callback, and raylib's own sits in the window's callback table, which raylib offers no way to
/// reach: we find that table in the window record (GLFW 3.4's order, told apart by which of its
/// slots point into raylib's code and which stand empty), put our callback in the button's slot,
/// and ours queues the change and calls raylib's. Where the table cannot be found for certain the
/// slot is left alone and the window reads the button once a frame as before.
/// </summary>
internal static unsafe class MouseButtonQueue
{
    private const int Capacity = 32;

    // GLFW 3.4's window callbacks: position, size, close, refresh, focus, iconify, maximize,
    // framebuffer size, content scale, mouse button, cursor position, cursor enter, scroll, key,
    // character, character with modifiers, drop.
    private const int TableSlots = 17;
    private const int ButtonSlot = 9;
    private static readonly int[] SetByRaylib = [0, 1, 4, 5, 6, 9, 10, 11, 12, 13, 14, 16];
    private static readonly int[] LeftEmpty = [2, 3, 15];

    // The window record starts with settings and the context; the table lies past them.
    private const int FirstSlot = 32;
    private const int LastSlot = 400;

    internal const int NotFound = -1;
    internal const int Ambiguous = -2;

    private static readonly bool[] Down = new bool[Capacity];
    private static readonly Vector2[] At = new Vector2[Capacity];
    private static int _count;
    private static delegate* unmanaged[Cdecl]<nint, int, int, int, void> _raylibCallback;

    public static bool installed { get; private set; }

    /// <summary>Changes queued and not yet taken.</summary>
    public static bool pending => _count > 0;

    /// <summary>Puts the queue in front of raylib's button callback; once, after the window is open.</summary>
    public static void Install()
    {
        if (installed) return;
        var window = (nint*)Raylib.GetWindowHandle();
        var code = RaylibCode();
        if (window is null || code.Count == 0)
        {
            DebugLog.Log("Mouse clicks are read once a frame: raylib's window callbacks could not be reached here.");
            return;
        }
        var found = FindTable(new ReadOnlySpan<nint>(window, LastSlot), code);
        if (found < 0)
        {
            DebugLog.Log(found == Ambiguous
                ? "Mouse clicks are read once a frame: two places look like raylib's window callbacks."
                : "Mouse clicks are read once a frame: raylib's window callbacks were not found.");
            return;
        }
        var slot = window + found + ButtonSlot;
        _raylibCallback = (delegate* unmanaged[Cdecl]<nint, int, int, int, void>)*slot;
        *slot = (nint)(delegate* unmanaged[Cdecl]<nint, int, int, int, void>)&OnButton;
        installed = true;
        DebugLog.Log(string.Create(CultureInfo.InvariantCulture, $"Mouse clicks are queued between frames (window callbacks at word {found})."));
    }

    /// <summary>Moves the queued changes into <paramref name="down"/> and <paramref name="at"/> (window pixels); gives how many.</summary>
    public static int Take(Span<bool> down, Span<Vector2> at)
    {
        var n = Math.Min(_count, Math.Min(down.Length, at.Length));
        Down.AsSpan(0, n).CopyTo(down);
        At.AsSpan(0, n).CopyTo(at);
        _count = 0;
        return n;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnButton(nint window, int button, int action, int mods)
    {
        // GLFW: button 0 is the left one; action 0 is a release, 1 a press.
        if (button == 0 && action is 0 or 1)
        {
            if (_count == Capacity)
            {
                // Keep the newest: the last state must be the one raylib ends with.
                Array.Copy(Down, 1, Down, 0, Capacity - 1);
                Array.Copy(At, 1, At, 0, Capacity - 1);
                _count--;
            }
            Down[_count] = action == 1;
            At[_count] = Raylib.GetMousePosition();
            _count++;
        }
        _raylibCallback(window, button, action, mods);
    }

    /// <summary>
    /// The word at which the callback table starts in <paramref name="window"/>'s record, given
    /// raylib's code pages; <see cref="NotFound"/>, or <see cref="Ambiguous"/> when two places fit.
    /// </summary>
    internal static int FindTable(ReadOnlySpan<nint> window, List<(ulong start, ulong end)> code)
    {
        var found = NotFound;
        for (var i = FirstSlot; i + TableSlots <= window.Length; i++)
        {
            if (!IsTable(window.Slice(i, TableSlots), code)) continue;
            if (found >= 0) return Ambiguous;
            found = i;
        }
        return found;
    }

    private static bool IsTable(ReadOnlySpan<nint> table, List<(ulong start, ulong end)> code)
    {
        foreach (var i in LeftEmpty)
            if (table[i] != 0) return false;
        foreach (var i in SetByRaylib)
            if (!InCode((ulong)table[i], code)) return false;
        return true;
    }

    private static bool InCode(ulong address, List<(ulong start, ulong end)> code)
    {
        foreach (var (start, end) in code)
            if (address >= start && address < end) return true;
        return false;
    }

    /// <summary>raylib's executable pages, from the process's map (Linux only; elsewhere none, and nothing is touched).</summary>
    private static List<(ulong start, ulong end)> RaylibCode()
    {
        var code = new List<(ulong, ulong)>();
        try
        {
            if (!OperatingSystem.IsLinux()) return code;
            foreach (var line in File.ReadLines("/proc/self/maps"))
            {
                // "start-end perms offset dev inode path"
                var parts = line.Split(' ', 6, StringSplitOptions.RemoveEmptyEntries);
                if (parts.Length < 6 || !parts[1].Contains('x', StringComparison.Ordinal) || !parts[5].Contains("libraylib", StringComparison.Ordinal)) continue;
                var range = parts[0].Split('-');
                code.Add((ulong.Parse(range[0], NumberStyles.HexNumber, CultureInfo.InvariantCulture),
                    ulong.Parse(range[1], NumberStyles.HexNumber, CultureInfo.InvariantCulture)));
            }
        }
        catch (IOException)
        {
            code.Clear();
        }
        return code;
    }
}
