/*
 * Plays the source side of an X11 drag and drop, so a test can hand a file to a window without a
 * file manager. Drop opens its own display connection, claims the drag selection with a tiny
 * window that is never mapped, and announces the drag through Send. A polling loop then reacts to
 * what the target sends back: an accepting status triggers the drop, a selection request is
 * answered with the file's URI, and a finished message ends the loop. Events are raw byte buffers
 * read and written at the offsets of Xlib's 64-bit structures.
 */
using System.Runtime.InteropServices;
using System.Text;

namespace IronGrow.Desktop.Tests;

/// <summary>
/// Drops a file on an X window the way a file manager does (the XDND protocol, version 5): a source
/// window of our own owns the XdndSelection, sends XdndEnter, XdndPosition and, once the target
/// accepts, XdndDrop, then answers the target's request for "text/uri-list" with the file's URI.
/// </summary>
internal static unsafe class XdndDrop
{
    private const string X11 = "libX11.so.6";
    [DllImport(X11)] private static extern IntPtr XOpenDisplay(string name);
    [DllImport(X11)] private static extern int XCloseDisplay(IntPtr d);
    [DllImport(X11)] private static extern ulong XDefaultRootWindow(IntPtr d);
    [DllImport(X11)] private static extern ulong XCreateSimpleWindow(IntPtr d, ulong parent, int x, int y, uint w, uint h, uint border, ulong bc, ulong bg);
    [DllImport(X11)] private static extern int XDestroyWindow(IntPtr d, ulong w);
    [DllImport(X11)] private static extern ulong XInternAtom(IntPtr d, string name, bool onlyIfExists);
    [DllImport(X11)] private static extern int XSetSelectionOwner(IntPtr d, ulong selection, ulong owner, ulong time);
    [DllImport(X11)] private static extern int XSendEvent(IntPtr d, ulong w, bool propagate, long mask, byte* ev);
    [DllImport(X11)] private static extern int XPending(IntPtr d);
    [DllImport(X11)] private static extern int XNextEvent(IntPtr d, byte* ev);
    [DllImport(X11)] private static extern int XFlush(IntPtr d);
    [DllImport(X11)] private static extern int XChangeProperty(IntPtr d, ulong w, ulong property, ulong type, int format, int mode, byte* data, int n);

    private const int SelectionRequest = 30, SelectionNotify = 31, ClientMessage = 33;

    /// <summary>Drops <paramref name="file"/> at window point (x, y) of <paramref name="window"/> (no window manager: its root point).</summary>
    public static void Drop(string display, ulong window, int x, int y, string file, TimeSpan patience)
    {
        // Selection ownership, the source window and the replies all belong to this connection, so
        // it must stay open until the target has finished.
        IntPtr d = XOpenDisplay(display);
        if (d == IntPtr.Zero) throw new InvalidOperationException("cannot open display " + display);
        try
        {
            ulong A(string n) => XInternAtom(d, n, false);
            ulong source = XCreateSimpleWindow(d, XDefaultRootWindow(d), 0, 0, 1, 1, 0, 0, 0);
            ulong selection = A("XdndSelection"), uriList = A("text/uri-list"), copy = A("XdndActionCopy");
            XSetSelectionOwner(d, selection, source, 0);
            // The top byte of the second value carries the protocol version, 5. Its lowest bit
            // stays clear because the types offered fit in the message itself; here there is one,
            // and the two empty slots are zero.
            Send(d, window, A("XdndEnter"), source, 5UL << 24, uriList, 0, 0);
            // The point is packed as x in the high 16 bits and y in the low 16: (270, 480) becomes
            // 270 * 65536 + 480 = 17695200.
            Send(d, window, A("XdndPosition"), source, 0, ((ulong)x << 16) | (uint)y, 0, copy);

            byte[] uri = Encoding.UTF8.GetBytes(new Uri(file).AbsoluteUri + "\r\n");
            ulong status = A("XdndStatus"), finished = A("XdndFinished"), drop = A("XdndDrop");
            bool dropped = false, done = false;
            var until = DateTime.UtcNow + patience;
            var ev = stackalloc byte[192];
            var reply = stackalloc byte[192];
            while (!done)
            {
                // Checked on every pass, so a stream of unrelated events cannot extend the wait.
                // The message tells which half of the exchange stalled.
                if (DateTime.UtcNow > until) throw new TimeoutException(dropped ? "the window did not finish the drop" : "the window did not accept the drop");
                // XNextEvent blocks on an empty queue, which would keep the deadline from being
                // checked; hence the poll with a short sleep.
                if (XPending(d) == 0) { Thread.Sleep(10); continue; }
                XNextEvent(d, ev);
                int type = *(int*)ev;
                if (type == ClientMessage)
                {
                    ulong kind = *(ulong*)(ev + 40);
                    long* data = (long*)(ev + 56);
                    // Bit 0 of the second value means the target accepts. A refusal is passed over
                    // and the loop keeps waiting; the dropped flag keeps a repeated status from
                    // sending a second drop.
                    if (kind == status && !dropped && (data[1] & 1) != 0)
                    {
                        Send(d, window, drop, source, 0, 0, 0, 0);
                        dropped = true;
                    }
                    else if (kind == finished) done = true;
                }
                else if (type == SelectionRequest)
                {
                    // A selection request holds the owner at offset 32, so the requestor starts at
                    // 40. The reply has no owner field, and its same values therefore sit 8 bytes
                    // lower.
                    ulong requestor = *(ulong*)(ev + 40), sel = *(ulong*)(ev + 48), target = *(ulong*)(ev + 56), property = *(ulong*)(ev + 64), time = *(ulong*)(ev + 72);
                    // The data must be in the requestor's property before the notification goes
                    // out, since that event tells the target to read it. Format 8 means bytes,
                    // mode 0 replaces the old value.
                    fixed (byte* p = uri) XChangeProperty(d, requestor, property, target, 8, 0, p, uri.Length);
                    new Span<byte>(reply, 192).Clear();
                    *(int*)reply = SelectionNotify;
                    *(int*)(reply + 16) = 1;
                    *(IntPtr*)(reply + 24) = d;
                    *(ulong*)(reply + 32) = requestor;
                    *(ulong*)(reply + 40) = sel;
                    *(ulong*)(reply + 48) = target;
                    *(ulong*)(reply + 56) = property;
                    *(ulong*)(reply + 64) = time;
                    XSendEvent(d, requestor, false, 0, reply);
                    XFlush(d);
                }
            }
            XDestroyWindow(d, source);
            XFlush(d);
        }
        finally { XCloseDisplay(d); }
    }

    /// <summary>
    /// Builds a 32-bit-format client message. On 64-bit Xlib its five values still occupy a long
    /// each, hence the ulong pointer. The zero event mask delivers it to the client that created
    /// the window, and the flush pushes it out at once.
    /// </summary>
    private static void Send(IntPtr d, ulong to, ulong kind, ulong l0, ulong l1, ulong l2, ulong l3, ulong l4)
    {
        var ev = stackalloc byte[192];
        new Span<byte>(ev, 192).Clear();
        *(int*)ev = ClientMessage;
        *(int*)(ev + 16) = 1;
        *(IntPtr*)(ev + 24) = d;
        *(ulong*)(ev + 32) = to;
        *(ulong*)(ev + 40) = kind;
        *(int*)(ev + 48) = 32;
        ulong* data = (ulong*)(ev + 56);
        data[0] = l0; data[1] = l1; data[2] = l2; data[3] = l3; data[4] = l4;
        XSendEvent(d, to, false, 0, ev);
        XFlush(d);
    }
}
