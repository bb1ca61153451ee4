using System.Reflection;
using System.Runtime.InteropServices;

namespace Parasolance.Desktop;

/// <summary>
/// The few SDL2 calls the framework does not make for us: touch fingers, the keys by their place
/// on the keyboard, the window icon, the window's minimised flag and the video driver in use. SDL2 is the library the framework itself runs on, already loaded.
/// </summary>
internal static partial class Sdl
{
    const string Library = "SDL2";

    public const long MouseTouchId = -1;
    public const uint WindowMinimized = 0x00000040;

    [StructLayout(LayoutKind.Sequential)]
    public struct Finger
    {
        public long Id;
        public float X, Y, Pressure;
    }

    static Sdl() => NativeLibrary.SetDllImportResolver(typeof(Sdl).Assembly, Resolve);

    /// <summary>"SDL2" by the file name the framework's own copy has on each system.</summary>
    static IntPtr Resolve(string name, Assembly assembly, DllImportSearchPath? path)
    {
        if (name != Library) return IntPtr.Zero;
        string[] candidates = OperatingSystem.IsWindows() ? ["SDL2.dll"]
            : OperatingSystem.IsMacOS() ? ["libSDL2-2.0.0.dylib", "libSDL2.dylib"]
            : ["libSDL2-2.0.so.0", "libSDL2.so"];
        foreach (var c in candidates)
            if (NativeLibrary.TryLoad(c, assembly, path, out var handle)) return handle;
        return IntPtr.Zero;
    }

    [LibraryImport(Library, EntryPoint = "SDL_GetNumTouchDevices")]
    public static partial int GetNumTouchDevices();

    [LibraryImport(Library, EntryPoint = "SDL_GetTouchDevice")]
    public static partial long GetTouchDevice(int index);

    [LibraryImport(Library, EntryPoint = "SDL_GetNumTouchFingers")]
    public static partial int GetNumTouchFingers(long touchId);

    [LibraryImport(Library, EntryPoint = "SDL_GetTouchFinger")]
    public static partial IntPtr GetTouchFinger(long touchId, int index);

    [LibraryImport(Library, EntryPoint = "SDL_CreateRGBSurfaceFrom")]
    public static partial IntPtr CreateRGBSurfaceFrom(IntPtr pixels, int width, int height, int depth, int pitch, uint rMask, uint gMask, uint bMask, uint aMask);

    [LibraryImport(Library, EntryPoint = "SDL_SetWindowIcon")]
    public static partial void SetWindowIcon(IntPtr window, IntPtr icon);

    [LibraryImport(Library, EntryPoint = "SDL_FreeSurface")]
    public static partial void FreeSurface(IntPtr surface);

    [LibraryImport(Library, EntryPoint = "SDL_SetHint", StringMarshalling = StringMarshalling.Utf8)]
    public static partial int SetHint(string name, string value);

    /// <summary>The first finger moves the mouse (the game's pointer); the mouse never makes a touch.</summary>
    public static void PointerFromFirstFinger()
    {
        SetHint("SDL_TOUCH_MOUSE_EVENTS", "1");
        SetHint("SDL_MOUSE_TOUCH_EVENTS", "0");
    }

    /// <summary>A touch screen, as against a touch pad (indirect devices).</summary>
    public const int TouchDeviceDirect = 1;

    [LibraryImport(Library, EntryPoint = "SDL_GetTouchDeviceType")]
    public static partial int GetTouchDeviceType(long touchId);

    [LibraryImport(Library, EntryPoint = "SDL_GetKeyboardState")]
    public static partial IntPtr GetKeyboardState(out int count);

    [LibraryImport(Library, EntryPoint = "SDL_GetScancodeFromKey")]
    public static partial int GetScancodeFromKey(int keycode);

    [LibraryImport(Library, EntryPoint = "SDL_GetKeyFromScancode")]
    public static partial int GetKeyFromScancode(int scancode);

    [LibraryImport(Library, EntryPoint = "SDL_GetKeyName")]
    public static partial IntPtr GetKeyName(int keycode);

    [LibraryImport(Library, EntryPoint = "SDL_GetCurrentVideoDriver")]
    private static partial IntPtr GetCurrentVideoDriverName();

    /// <summary>The video driver SDL started with ("x11", "wayland", "windows", "offscreen"...), or null before it has one.</summary>
    public static string? VideoDriver()
    {
        var name = GetCurrentVideoDriverName();
        return name == IntPtr.Zero ? null : Marshal.PtrToStringUTF8(name);
    }

    [LibraryImport(Library, EntryPoint = "SDL_AddEventWatch")]
    private static unsafe partial void AddEventWatch(delegate* unmanaged<IntPtr, IntPtr, int> filter, IntPtr userData);

    const uint QuitEvent = 0x100, WindowEvent = 0x200;
    const byte WindowClose = 14;
    static volatile bool _closeAsked;
    static bool _watching;

    /// <summary>
    /// True once the player (or the system) asked the window to close. Seen as SDL takes the
    /// request in, whatever the framework is doing then, so a request made while the window is
    /// still starting is never lost.
    /// </summary>
    public static bool CloseAsked => _closeAsked;

    public static unsafe void WatchForClose()
    {
        if (_watching) return;
        _watching = true;
        AddEventWatch(&OnEvent, IntPtr.Zero);
    }

    [System.Runtime.InteropServices.UnmanagedCallersOnly]
    static unsafe int OnEvent(IntPtr userData, IntPtr e)
    {
        uint type = *(uint*)e;
        if (type == QuitEvent || (type == WindowEvent && ((byte*)e)[12] == WindowClose)) _closeAsked = true;
        return 1;
    }

    [StructLayout(LayoutKind.Sequential)]
    public struct Rect
    {
        public int X, Y, W, H;
    }

    /// <summary>The display's area less the desktop's panels and docks.</summary>
    [LibraryImport(Library, EntryPoint = "SDL_GetDisplayUsableBounds")]
    public static partial int GetDisplayUsableBounds(int displayIndex, out Rect rect);

    public const uint MessageBoxError = 0x10;

    /// <summary>A box with one button that waits for the player; it needs no window of the game's.</summary>
    [LibraryImport(Library, EntryPoint = "SDL_ShowSimpleMessageBox", StringMarshalling = StringMarshalling.Utf8)]
    public static partial int ShowSimpleMessageBox(uint flags, string title, string message, IntPtr window);

    [LibraryImport(Library, EntryPoint = "SDL_GetWindowFlags")]
    public static partial uint GetWindowFlags(IntPtr window);

    /// <summary>Sets the window's icon from RGBA pixels (rows from the top, straight alpha).</summary>
    public static unsafe void SetIcon(IntPtr window, int width, int height, byte[] rgba)
    {
        // Bytes R, G, B, A in memory: the masks depend on the machine's byte order.
        bool little = BitConverter.IsLittleEndian;
        uint r = little ? 0x000000FFu : 0xFF000000u, g = little ? 0x0000FF00u : 0x00FF0000u;
        uint b = little ? 0x00FF0000u : 0x0000FF00u, a = little ? 0xFF000000u : 0x000000FFu;
        fixed (byte* p = rgba)
        {
            var surface = CreateRGBSurfaceFrom((IntPtr)p, width, height, 32, width * 4, r, g, b, a);
            if (surface == IntPtr.Zero) return;
            SetWindowIcon(window, surface);
            FreeSurface(surface);
        }
    }
}
