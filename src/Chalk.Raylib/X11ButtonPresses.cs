using System.Runtime.InteropServices;
using Chalk.InputModel;

namespace Chalk.Raylib;

/// <summary>
/// Counts mouse button presses on the X display between frames. The window's own polling only keeps whether a
/// button is down when the frame starts, so a click pressed and released within one frame never shows there; the
/// X input extension's raw button events, read on a connection of our own, still report it. Where there is no X
/// display or no such extension, nothing is counted and clicks behave as before.
/// </summary>
internal sealed unsafe class X11ButtonPresses : IDisposable
{
    private const int GenericEvent = 35;
    private const int XIAllMasterDevices = 1;
    private const int XIRawButtonPress = 15;
    private const string X11 = "libX11.so.6";
    private const string Xi = "libXi.so.6";

    private readonly nint _display;
    private readonly int _opcode;
    private readonly int[] _presses = new int[3];
    private readonly byte* _event = (byte*)NativeMemory.AllocZeroed(XEventSize);
    private const int XEventSize = 192;

    private X11ButtonPresses(nint display, int opcode)
    {
        _display = display;
        _opcode = opcode;
    }

    /// <summary>A listener on the default X display, or null where raw button events are not available.</summary>
    public static X11ButtonPresses? TryOpen()
    {
        if (!OperatingSystem.IsLinux() || Environment.GetEnvironmentVariable("DISPLAY") is null) return null;
        try
        {
            nint display = XOpenDisplay(0);
            if (display == 0) return null;
            if (!XQueryExtension(display, "XInputExtension", out int opcode, out _, out _) || !Version21(display) || !SelectRawPresses(display))
            {
                XCloseDisplay(display);
                return null;
            }
            return new X11ButtonPresses(display, opcode);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    /// <summary>Presses of <paramref name="button"/> since the last <see cref="Poll"/> call before this one.</summary>
    public int Presses(PointerButton button) => _presses[(int)button];

    /// <summary>Reads the events that arrived since the last call.</summary>
    public void Poll()
    {
        Array.Clear(_presses);
        while (XPending(_display) > 0)
        {
            XNextEvent(_display, _event);
            var cookie = (XGenericEventCookie*)_event;
            if (cookie->Type != GenericEvent || cookie->Extension != _opcode || !XGetEventData(_display, cookie)) continue;
            if (cookie->EvType == XIRawButtonPress)
            {
                // X numbers the buttons 1 left, 2 middle, 3 right; the wheel's 4 to 7 are not presses.
                int detail = ((XIRawEvent*)cookie->Data)->Detail;
                PointerButton? button = detail switch { 1 => PointerButton.Left, 2 => PointerButton.Middle, 3 => PointerButton.Right, _ => null };
                if (button is { } b) _presses[(int)b]++;
            }
            XFreeEventData(_display, cookie);
        }
    }

    public void Dispose()
    {
        XCloseDisplay(_display);
        NativeMemory.Free(_event);
    }

    private static bool Version21(nint display)
    {
        int major = 2, minor = 1;
        return XIQueryVersion(display, ref major, ref minor) == 0 && (major > 2 || minor >= 1);
    }

    private static bool SelectRawPresses(nint display)
    {
        byte* mask = stackalloc byte[4];
        mask[XIRawButtonPress >> 3] |= (byte)(1 << (XIRawButtonPress & 7));
        var eventMask = new XIEventMask { DeviceId = XIAllMasterDevices, MaskLength = 4, Mask = mask };
        bool selected = XISelectEvents(display, XDefaultRootWindow(display), &eventMask, 1) == 0;
        XFlush(display);
        return selected;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct XGenericEventCookie
    {
        public int Type;
        public nuint Serial;
        public int SendEvent;
        public nint Display;
        public int Extension;
        public int EvType;
        public uint Cookie;
        public void* Data;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct XIRawEvent
    {
        public int Type;
        public nuint Serial;
        public int SendEvent;
        public nint Display;
        public int Extension;
        public int EvType;
        public nuint Time;
        public int DeviceId;
        public int SourceId;
        public int Detail;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct XIEventMask
    {
        public int DeviceId;
        public int MaskLength;
        public byte* Mask;
    }

    [DllImport(X11)] private static extern nint XOpenDisplay(nint name);
    [DllImport(X11)] private static extern int XCloseDisplay(nint display);
    [DllImport(X11)] private static extern nint XDefaultRootWindow(nint display);
    [DllImport(X11)] private static extern int XFlush(nint display);
    [DllImport(X11)] private static extern int XPending(nint display);
    [DllImport(X11)] private static extern int XNextEvent(nint display, byte* ev);
    [DllImport(X11)] private static extern bool XGetEventData(nint display, XGenericEventCookie* cookie);
    [DllImport(X11)] private static extern void XFreeEventData(nint display, XGenericEventCookie* cookie);
    [DllImport(X11, CharSet = CharSet.Ansi)] private static extern bool XQueryExtension(nint display, string name, out int opcode, out int firstEvent, out int firstError);
    [DllImport(Xi)] private static extern int XIQueryVersion(nint display, ref int major, ref int minor);
    [DllImport(Xi)] private static extern int XISelectEvents(nint display, nint window, XIEventMask* masks, int count);
}
