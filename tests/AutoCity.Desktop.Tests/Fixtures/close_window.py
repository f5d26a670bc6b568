# Asks a window to close the way a window manager does (WM_DELETE_WINDOW), as the title bar's close button would.
import ctypes, sys
X = ctypes.cdll.LoadLibrary("libX11.so.6")
X.XOpenDisplay.restype = ctypes.c_void_p
X.XOpenDisplay.argtypes = [ctypes.c_char_p]
X.XInternAtom.restype = ctypes.c_ulong
X.XInternAtom.argtypes = [ctypes.c_void_p, ctypes.c_char_p, ctypes.c_int]
X.XSendEvent.argtypes = [ctypes.c_void_p, ctypes.c_ulong, ctypes.c_int, ctypes.c_long, ctypes.c_void_p]
X.XFlush.argtypes = [ctypes.c_void_p]
X.XCloseDisplay.argtypes = [ctypes.c_void_p]
class ClientMessage(ctypes.Structure):
    _fields_ = [("type", ctypes.c_int), ("serial", ctypes.c_ulong), ("send_event", ctypes.c_int),
                ("display", ctypes.c_void_p), ("window", ctypes.c_ulong), ("message_type", ctypes.c_ulong),
                ("format", ctypes.c_int), ("data", ctypes.c_long * 5), ("pad", ctypes.c_long * 12)]
d = X.XOpenDisplay(None)
if not d: sys.exit("no display")
w = int(sys.argv[1])
ev = ClientMessage()
ev.type = 33  # ClientMessage
ev.window = w
ev.message_type = X.XInternAtom(d, b"WM_PROTOCOLS", 0)
ev.format = 32
ev.data[0] = X.XInternAtom(d, b"WM_DELETE_WINDOW", 0)
ev.data[1] = 0  # CurrentTime
if not X.XSendEvent(d, w, 0, 0, ctypes.byref(ev)): sys.exit("XSendEvent failed")
X.XFlush(d)
X.XCloseDisplay(d)
