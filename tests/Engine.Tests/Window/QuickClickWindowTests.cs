using System.Runtime.InteropServices;
using Engine.Input;

namespace Engine.Tests.Window;

/// <summary>
/// Clicks sent through the display server, as a mouse, a remote desktop or a scripting tool sends them, and
/// read by the window's own input: a click pressed and released before the window reads its events once more
/// still reaches the game as one press and one release, a held press is not counted twice, and neither a click
/// off the window nor one made while the window was not being read (hidden, say) is the game's. Skipped where there is no display or the display cannot fake input.
/// The other test process's game window may share the screen (1280x720 in its middle): the window is moved
/// to the top-left corner and every click lands above that game window, and the pointer goes back after.
/// </summary>
[Collection("Window")]
public class QuickClickWindowTests(WindowFixture window)
{
    private const uint Left = 1;

    [SkippableFact]
    public void Clicks_sent_through_the_display_reach_the_game_once_each()
    {
        Skip.IfNot(window.Available, window.SkipReason);
        Skip.IfNot(OperatingSystem.IsLinux(), "Clicks are faked through an X display.");
        nint display = XOpenDisplay(0);
        Skip.If(display == 0, "The display cannot be reached to fake input.");
        if (!XTestQueryExtension(display, out _, out _, out _, out _))
        {
            XCloseDisplay(display);
            Skip.If(true, "The display cannot fake input.");
        }
        var home = window.Run(() => Raylib_cs.Raylib.GetWindowPosition());
        var pointerHome = PointerPosition(display);
        try
        {
            window.Load(() => { });
            var corner = window.Run(() =>
            {
                Raylib_cs.Raylib.SetWindowPosition(0, 0);
                Steps(3);
                return Raylib_cs.Raylib.GetWindowPosition();
            });
            Skip.IfNot(corner.X == 0f && corner.Y == 0f, $"The window stayed at {corner}, where other windows may be.");
            var (quickDowns, quickUps) = window.Run(() => WithWindowInput(() =>
            {
                PointAt(display, onWindow: true);
                // Press and release land together: raylib's own state never shows the button held.
                QuickClick(display);
                return CountEdges(frames: 5);
            }));
            var (heldDowns, heldUps) = window.Run(() => WithWindowInput(() =>
            {
                PointAt(display, onWindow: true);
                Press(display, down: true);
                var (downs, ups) = CountEdges(frames: 4);
                Press(display, down: false);
                var (moreDowns, moreUps) = CountEdges(frames: 4);
                return (downs + moreDowns, ups + moreUps);
            }));
            var (offDowns, _) = window.Run(() => WithWindowInput(() =>
            {
                PointAt(display, onWindow: false);
                QuickClick(display);
                return CountEdges(frames: 5);
            }));

            var (staleDowns, _) = window.Run(() => WithWindowInput(() =>
            {
                PointAt(display, onWindow: true);
                QuickClick(display);
                Thread.Sleep(700);
                return CountEdges(frames: 5);
            }));

            Assert.Equal((1, 1), (quickDowns, quickUps));
            Assert.Equal((1, 1), (heldDowns, heldUps));
            Assert.Equal(0, offDowns);
            Assert.Equal(0, staleDowns);
        }
        finally
        {
            XTestFakeMotionEvent(display, -1, pointerHome.X, pointerHome.Y, 0);
            XSync(display, false);
            XCloseDisplay(display);
            window.Run(() =>
            {
                // The window's own device heard the test's clicks too: a few frames here take in what is left of them.
                Raylib_cs.Raylib.SetWindowPosition((int)home.X, (int)home.Y);
                Steps(3);
                return true;
            });
        }
    }

    /// <summary>Runs a check with the window's mouse as the input device, as in play, and puts the test's device back after.</summary>
    private T WithWindowInput<T>(Func<T> check)
    {
        var input = InputSystem.Of(window.Runtime);
        var before = input.Source;
        using var device = new Engine.Hosting.RaylibInput();
        input.Source = device;
        try
        {
            Steps(1);
            return check();
        }
        finally
        {
            input.Source = before;
        }
    }

    /// <summary>
    /// Moves the pointer into the window's top part, or to the right of the window, both above where the other
    /// process's game window would be, and lets the window take the move in.
    /// </summary>
    private void PointAt(nint display, bool onWindow)
    {
        var corner = Raylib_cs.Raylib.GetWindowPosition();
        int x = (int)corner.X + (onWindow ? WindowFixture.Width / 2 : WindowFixture.Width + 400);
        int y = (int)corner.Y + 60;
        XTestFakeMotionEvent(display, -1, x, y, 0);
        XSync(display, false);
        Steps(3);
    }

    /// <summary>A press and its release sent together, both in the display server before the window reads again.</summary>
    private static void QuickClick(nint display)
    {
        XTestFakeButtonEvent(display, Left, true, 0);
        XTestFakeButtonEvent(display, Left, false, 0);
        XSync(display, false);
    }

    private static void Press(nint display, bool down)
    {
        XTestFakeButtonEvent(display, Left, down, 0);
        XSync(display, false);
    }

    private void Steps(int frames)
    {
        for (int i = 0; i < frames; i++) window.Host.Step(1f / 60f, capped: false);
    }

    private (int Downs, int Ups) CountEdges(int frames)
    {
        int downs = 0, ups = 0;
        for (int i = 0; i < frames; i++)
        {
            Steps(1);
            if (Engine.Input.Input.GetMouseButtonDown(0)) downs++;
            if (Engine.Input.Input.GetMouseButtonUp(0)) ups++;
        }
        return (downs, ups);
    }

    private static (int X, int Y) PointerPosition(nint display)
    {
        XQueryPointer(display, XDefaultRootWindow(display), out _, out _, out int x, out int y, out _, out _, out _);
        return (x, y);
    }

    [DllImport("libX11.so.6")] private static extern nint XOpenDisplay(nint name);
    [DllImport("libX11.so.6")] private static extern nuint XDefaultRootWindow(nint display);
    [DllImport("libX11.so.6")]
    private static extern bool XQueryPointer(nint display, nuint window, out nuint root, out nuint child, out int rootX, out int rootY, out int x, out int y, out uint mask);
    [DllImport("libX11.so.6")] private static extern int XCloseDisplay(nint display);
    [DllImport("libX11.so.6")] private static extern int XSync(nint display, bool discard);
    [DllImport("libXtst.so.6")] private static extern bool XTestQueryExtension(nint display, out int eventBase, out int errorBase, out int major, out int minor);
    [DllImport("libXtst.so.6")] private static extern int XTestFakeButtonEvent(nint display, uint button, bool press, nuint delay);
    [DllImport("libXtst.so.6")] private static extern int XTestFakeMotionEvent(nint display, int screen, int x, int y, nuint delay);
}
