using System.Diagnostics;
using System.Runtime.InteropServices;
using Engine.Core;

namespace Engine.Hosting;

/// <summary>
/// Finds the mouse clicks the window's own input loses on X11. Raylib keeps only whether each button is held
/// when it reads the window's events once a frame, so a click pressed and released between two of those reads
/// (a click from a remote desktop or a scripting tool, or a quick click on a slow frame) never shows. A second
/// connection to the display listens to the pointer's raw button events, which every client may receive,
/// and a click whose press and release both come while raylib never saw the button held is owed to the game.
/// It is handed over at the next read, after raylib has taken in the pointer's move to the click. What came
/// while the reads had stopped (the window hidden, a long load) is dropped: those clicks were made elsewhere.
/// Where there is no X display or no input extension it finds nothing, and the window's own state stands.
/// Use on the window's thread only.
/// </summary>
internal sealed unsafe class X11QuickClicks : IDisposable
{
    private const int ButtonCount = 3;
    private const int GenericEvent = 35;
    private const int RawButtonPress = 15;
    private const int RawButtonRelease = 16;
    private const int AllMasterDevices = 1;
    private static readonly TimeSpan StaleAfter = TimeSpan.FromMilliseconds(500);

    private nint _display;
    private readonly int _opcode;
    private readonly bool[] _pressPending = new bool[ButtonCount];
    private readonly bool[] _seenHeld = new bool[ButtonCount];
    private readonly int[] _owed = new int[ButtonCount];
    private long _lastRead;

    private X11QuickClicks(nint display, int opcode)
    {
        _display = display;
        _opcode = opcode;
    }

    /// <summary>A reader on the display the window is on, or null where raw button events cannot be had.</summary>
    public static X11QuickClicks? TryOpen()
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return null;
        nint display = 0;
        try
        {
            display = XOpenDisplay(0);
            if (display == 0) return null;
            int major = 2, minor = 2;
            if (!XQueryExtension(display, "XInputExtension", out int opcode, out _, out _) || XIQueryVersion(display, ref major, ref minor) != 0 || major < 2)
            {
                XCloseDisplay(display);
                Log.Info("The display has no raw pointer events: a click shorter than a frame may be missed.");
                return null;
            }
            // The mask has a bit per event type: raw presses and releases of every master pointer.
            byte* mask = stackalloc byte[4];
            new Span<byte>(mask, 4).Clear();
            mask[RawButtonPress >> 3] |= (byte)(1 << (RawButtonPress & 7));
            mask[RawButtonRelease >> 3] |= (byte)(1 << (RawButtonRelease & 7));
            var selection = new EventMask { DeviceId = AllMasterDevices, MaskLength = 4, Mask = mask };
            XISelectEvents(display, XDefaultRootWindow(display), &selection, 1);
            XFlush(display);
            return new X11QuickClicks(display, opcode);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // The display library may be there without the input one.
            if (display != 0) XCloseDisplay(display);
            Log.Info($"No X input library ({e.Message}): a click shorter than a frame may be missed.");
            return null;
        }
    }

    /// <summary>
    /// Adds the clicks raylib lost to <paramref name="presses"/> (left, right, middle), given what raylib holds
    /// now in <paramref name="held"/>, and takes in the raw events that came since the last read. A click counts
    /// only when the pointer is on the window both when its press is taken in and when it is handed over.
    /// </summary>
    public void Read(ReadOnlySpan<bool> held, Span<int> presses, bool pointerOnWindow)
    {
        if (_display == 0) return;
        long now = Stopwatch.GetTimestamp();
        bool stale = _lastRead != 0 && Stopwatch.GetElapsedTime(_lastRead, now) > StaleAfter;
        _lastRead = now;
        for (int b = 0; b < ButtonCount; b++)
        {
            if (pointerOnWindow && !stale) presses[b] += _owed[b];
            _owed[b] = 0;
            if (stale) _pressPending[b] = false;
            if (_pressPending[b] && held[b]) _seenHeld[b] = true;
        }
        XEvent e;
        while (XPending(_display) > 0)
        {
            XNextEvent(_display, &e);
            var cookie = (EventCookie*)&e;
            if (cookie->Type != GenericEvent || cookie->Extension != _opcode || !XGetEventData(_display, cookie)) continue;
            if (!stale && cookie->EventType is RawButtonPress or RawButtonRelease)
                Take(cookie->EventType == RawButtonPress, ((RawEvent*)cookie->Data)->Detail, held, pointerOnWindow);
            XFreeEventData(_display, cookie);
        }
    }

    private void Take(bool press, int detail, ReadOnlySpan<bool> held, bool pointerOnWindow)
    {
        // X numbers the buttons left 1, middle 2, right 3 (4 and up are the wheel); the engine's are left, right, middle.
        int b = detail switch { 1 => 0, 3 => 1, 2 => 2, _ => -1 };
        if (b < 0) return;
        if (press)
        {
            // A press while the pointer is elsewhere belongs to another window, even if the pointer comes here after.
            if (!pointerOnWindow) return;
            _pressPending[b] = true;
            _seenHeld[b] = held[b];
            return;
        }
        if (_pressPending[b] && !_seenHeld[b]) _owed[b]++;
        _pressPending[b] = false;
    }

    public void Dispose()
    {
        if (_display == 0) return;
        XCloseDisplay(_display);
        _display = 0;
    }

    /// <summary>Xlib's event union: 24 longs.</summary>
    private struct XEvent
    {
        public fixed long Pad[24];
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct EventCookie
    {
        public int Type;
        public nuint Serial;
        public int SendEvent;
        public nint Display;
        public int Extension;
        public int EventType;
        public uint Cookie;
        public void* Data;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct RawEvent
    {
        public int Type;
        public nuint Serial;
        public int SendEvent;
        public nint Display;
        public int Extension;
        public int EventType;
        public nuint Time;
        public int DeviceId;
        public int SourceId;
        public int Detail;
        public int Flags;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct EventMask
    {
        public int DeviceId;
        public int MaskLength;
        public byte* Mask;
    }

    private const string X11 = "libX11.so.6";
    private const string Xi = "libXi.so.6";

    [DllImport(X11)] private static extern nint XOpenDisplay(nint name);
    [DllImport(X11)] private static extern int XCloseDisplay(nint display);
    [DllImport(X11)] private static extern int XFlush(nint display);
    [DllImport(X11)] private static extern int XPending(nint display);
    [DllImport(X11)] private static extern int XNextEvent(nint display, XEvent* e);
    [DllImport(X11)] private static extern nuint XDefaultRootWindow(nint display);
    [DllImport(X11)] private static extern bool XGetEventData(nint display, EventCookie* cookie);
    [DllImport(X11)] private static extern void XFreeEventData(nint display, EventCookie* cookie);

    [DllImport(X11, CharSet = CharSet.Ansi)]
    private static extern bool XQueryExtension(nint display, string name, out int opcode, out int firstEvent, out int firstError);

    [DllImport(Xi)] private static extern int XIQueryVersion(nint display, ref int major, ref int minor);
    [DllImport(Xi)] private static extern int XISelectEvents(nint display, nuint window, EventMask* masks, int count);
}
