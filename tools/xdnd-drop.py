#!/usr/bin/env python3
"""Drops files onto an X11 window by its title, as a file manager's drag and drop does (the XDND protocol).

usage: tools/xdnd-drop.py [--timeout S] "WINDOW TITLE" FILE...

Works with the plain libX11 through ctypes (no extra packages): it finds the top-level window whose title is
WINDOW TITLE and that accepts drops (XdndAware), offers the files as text/uri-list, moves over the window's
middle, drops, hands over the file list when the window asks for it and waits for the window to say it is done.
Exit code 0 when the window took the drop, 1 when it refused it or did not answer, 2 on a usage error.
"""
import ctypes
import ctypes.util
import os
import sys
import time
import urllib.parse

X = ctypes.cdll.LoadLibrary(ctypes.util.find_library("X11") or "libX11.so.6")

Window = Atom = Time = ctypes.c_ulong
c_long, c_int, c_uint = ctypes.c_long, ctypes.c_int, ctypes.c_uint

CLIENT_MESSAGE, SELECTION_REQUEST, SELECTION_NOTIFY = 33, 30, 31
PROP_MODE_REPLACE = 0
XDND_VERSION = 5


class XClientMessageEvent(ctypes.Structure):
    _fields_ = [("type", c_int), ("serial", ctypes.c_ulong), ("send_event", c_int), ("display", ctypes.c_void_p),
                ("window", Window), ("message_type", Atom), ("format", c_int), ("l", c_long * 5)]


class XSelectionRequestEvent(ctypes.Structure):
    _fields_ = [("type", c_int), ("serial", ctypes.c_ulong), ("send_event", c_int), ("display", ctypes.c_void_p),
                ("owner", Window), ("requestor", Window), ("selection", Atom), ("target", Atom), ("property", Atom),
                ("time", Time)]


class XSelectionEvent(ctypes.Structure):
    _fields_ = [("type", c_int), ("serial", ctypes.c_ulong), ("send_event", c_int), ("display", ctypes.c_void_p),
                ("requestor", Window), ("selection", Atom), ("target", Atom), ("property", Atom), ("time", Time)]


class XEvent(ctypes.Union):
    _fields_ = [("type", c_int), ("xclient", XClientMessageEvent), ("xselectionrequest", XSelectionRequestEvent),
                ("xselection", XSelectionEvent), ("pad", c_long * 24)]


class XWindowAttributes(ctypes.Structure):
    _fields_ = [("x", c_int), ("y", c_int), ("width", c_int), ("height", c_int), ("border_width", c_int),
                ("depth", c_int), ("visual", ctypes.c_void_p), ("root", Window), ("class", c_int),
                ("bit_gravity", c_int), ("win_gravity", c_int), ("backing_store", c_int),
                ("backing_planes", ctypes.c_ulong), ("backing_pixel", ctypes.c_ulong), ("save_under", c_int),
                ("colormap", ctypes.c_ulong), ("map_installed", c_int), ("map_state", c_int),
                ("all_event_masks", c_long), ("your_event_mask", c_long), ("do_not_propagate_mask", c_long),
                ("override_redirect", c_int), ("screen", ctypes.c_void_p)]


X.XOpenDisplay.restype = ctypes.c_void_p
X.XOpenDisplay.argtypes = [ctypes.c_char_p]
X.XDefaultRootWindow.restype = Window
X.XDefaultRootWindow.argtypes = [ctypes.c_void_p]
X.XInternAtom.restype = Atom
X.XInternAtom.argtypes = [ctypes.c_void_p, ctypes.c_char_p, c_int]
X.XQueryTree.argtypes = [ctypes.c_void_p, Window, ctypes.POINTER(Window), ctypes.POINTER(Window),
                         ctypes.POINTER(ctypes.POINTER(Window)), ctypes.POINTER(c_uint)]
X.XGetWindowProperty.argtypes = [ctypes.c_void_p, Window, Atom, c_long, c_long, c_int, Atom, ctypes.POINTER(Atom),
                                 ctypes.POINTER(c_int), ctypes.POINTER(ctypes.c_ulong), ctypes.POINTER(ctypes.c_ulong),
                                 ctypes.POINTER(ctypes.c_void_p)]
X.XFree.argtypes = [ctypes.c_void_p]
X.XCreateSimpleWindow.restype = Window
X.XCreateSimpleWindow.argtypes = [ctypes.c_void_p, Window, c_int, c_int, c_uint, c_uint, c_uint, ctypes.c_ulong,
                                  ctypes.c_ulong]
X.XSetSelectionOwner.argtypes = [ctypes.c_void_p, Atom, Window, Time]
X.XSendEvent.argtypes = [ctypes.c_void_p, Window, c_int, c_long, ctypes.POINTER(XEvent)]
X.XFlush.argtypes = [ctypes.c_void_p]
X.XPending.argtypes = [ctypes.c_void_p]
X.XNextEvent.argtypes = [ctypes.c_void_p, ctypes.POINTER(XEvent)]
X.XChangeProperty.argtypes = [ctypes.c_void_p, Window, Atom, Atom, c_int, c_int, ctypes.c_char_p, c_int]
X.XGetWindowAttributes.argtypes = [ctypes.c_void_p, Window, ctypes.POINTER(XWindowAttributes)]
X.XTranslateCoordinates.argtypes = [ctypes.c_void_p, Window, Window, c_int, c_int, ctypes.POINTER(c_int),
                                    ctypes.POINTER(c_int), ctypes.POINTER(Window)]


def atom(display, name):
    return X.XInternAtom(display, name.encode(), 0)


def prop(display, window, name, kind=0):
    """A window property's bytes (and its format), or None."""
    actual, fmt, count, after, data = Atom(), c_int(), ctypes.c_ulong(), ctypes.c_ulong(), ctypes.c_void_p()
    if X.XGetWindowProperty(display, window, atom(display, name), 0, 1 << 16, 0, kind, ctypes.byref(actual),
                            ctypes.byref(fmt), ctypes.byref(count), ctypes.byref(after), ctypes.byref(data)) != 0:
        return None
    if not data.value:
        return None
    size = {8: 1, 16: ctypes.sizeof(ctypes.c_short), 32: ctypes.sizeof(c_long)}.get(fmt.value, 1)
    raw = ctypes.string_at(data.value, count.value * size)
    X.XFree(data)
    return raw, fmt.value


def children(display, window):
    root, parent, kids, count = Window(), Window(), ctypes.POINTER(Window)(), c_uint()
    if not X.XQueryTree(display, window, ctypes.byref(root), ctypes.byref(parent), ctypes.byref(kids), ctypes.byref(count)):
        return []
    found = [kids[i] for i in range(count.value)]
    if kids:
        X.XFree(kids)
    return found


def find_window(display, root, title):
    """The first window (depth first) with this title that accepts drops."""
    pending = [root]
    while pending:
        w = pending.pop()
        names = [prop(display, w, "_NET_WM_NAME"), prop(display, w, "WM_NAME")]
        if any(n and n[0].decode("utf-8", "replace") == title for n in names) and prop(display, w, "XdndAware"):
            return w
        pending.extend(children(display, w))
    return None


def send(display, target, kind, values):
    event = XEvent()
    event.xclient.type = CLIENT_MESSAGE
    event.xclient.display = display
    event.xclient.window = target
    event.xclient.message_type = kind
    event.xclient.format = 32
    for i, v in enumerate(values):
        event.xclient.l[i] = v
    X.XSendEvent(display, target, 0, 0, ctypes.byref(event))
    X.XFlush(display)


def main(argv):
    timeout = 10.0
    if len(argv) >= 2 and argv[0] == "--timeout":
        timeout, argv = float(argv[1]), argv[2:]
    if len(argv) < 2:
        print(__doc__.strip().splitlines()[2], file=sys.stderr)
        return 2
    title, files = argv[0], [os.path.abspath(f) for f in argv[1:]]
    display = X.XOpenDisplay(None)
    if not display:
        print("xdnd-drop: cannot open the X display", file=sys.stderr)
        return 1
    root = X.XDefaultRootWindow(display)
    deadline = time.monotonic() + timeout
    target = None
    while target is None and time.monotonic() < deadline:
        target = find_window(display, root, title)
        if target is None:
            time.sleep(0.1)
    if target is None:
        print(f"xdnd-drop: no window titled '{title}' takes drops", file=sys.stderr)
        return 1
    aware = prop(display, target, "XdndAware")[0]
    version = min(XDND_VERSION, int.from_bytes(aware[:ctypes.sizeof(c_long)], sys.byteorder))

    source = X.XCreateSimpleWindow(display, root, 0, 0, 1, 1, 0, 0, 0)
    selection, uri_list = atom(display, "XdndSelection"), atom(display, "text/uri-list")
    copy = atom(display, "XdndActionCopy")
    X.XSetSelectionOwner(display, selection, source, 0)
    payload = "".join("file://" + urllib.parse.quote(f) + "\r\n" for f in files).encode()

    # The middle of the window, in root coordinates.
    attrs = XWindowAttributes()
    X.XGetWindowAttributes(display, target, ctypes.byref(attrs))
    x, y, child = c_int(), c_int(), Window()
    X.XTranslateCoordinates(display, target, root, attrs.width // 2, attrs.height // 2, ctypes.byref(x), ctypes.byref(y), ctypes.byref(child))

    send(display, target, atom(display, "XdndEnter"), [source, version << 24, uri_list, 0, 0])
    send(display, target, atom(display, "XdndPosition"), [source, 0, (x.value << 16) | y.value, 0, copy])
    status, finished = atom(display, "XdndStatus"), atom(display, "XdndFinished")
    dropped = False
    event = XEvent()
    while time.monotonic() < deadline:
        if not X.XPending(display):
            time.sleep(0.01)
            continue
        X.XNextEvent(display, ctypes.byref(event))
        if event.type == CLIENT_MESSAGE and event.xclient.message_type == status:
            if not event.xclient.l[1] & 1:
                print("xdnd-drop: the window refuses the files", file=sys.stderr)
                send(display, target, atom(display, "XdndLeave"), [source, 0, 0, 0, 0])
                return 1
            if not dropped:
                dropped = True
                send(display, target, atom(display, "XdndDrop"), [source, 0, 0, 0, 0])
        elif event.type == SELECTION_REQUEST:
            request = event.xselectionrequest
            reply = XEvent()
            reply.xselection.type = SELECTION_NOTIFY
            reply.xselection.display = display
            reply.xselection.requestor = request.requestor
            reply.xselection.selection = request.selection
            reply.xselection.target = request.target
            reply.xselection.time = request.time
            reply.xselection.property = 0
            if request.target == uri_list:
                X.XChangeProperty(display, request.requestor, request.property, uri_list, 8, PROP_MODE_REPLACE, payload, len(payload))
                reply.xselection.property = request.property
            X.XSendEvent(display, request.requestor, 0, 0, ctypes.byref(reply))
            X.XFlush(display)
        elif event.type == CLIENT_MESSAGE and event.xclient.message_type == finished:
            # Bit 0 says the drop was taken; GLFW puts the number of bytes it read there instead, which is
            # even as often as odd, so any non-zero value counts as taken.
            accepted = version < 5 or event.xclient.l[1] != 0
            print(f"xdnd-drop: dropped {len(files)} file(s) onto '{title}'" + ("" if accepted else ", which did not take them"))
            return 0 if accepted else 1
    print("xdnd-drop: the window did not finish the drop in time", file=sys.stderr)
    return 1


if __name__ == "__main__":
    sys.exit(main(sys.argv[1:]))
