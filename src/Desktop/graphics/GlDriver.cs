using System.Runtime.InteropServices;

namespace PlanetHex.Desktop.Graphics;

/// <summary>
/// The few GL calls raylib does not wrap: which renderer the display gives, and a flush. A software rasteriser
/// (Mesa's llvmpipe) shades vertices on the calling thread and rasterises only when queued work is flushed, so the
/// 3D pass flushes as it goes there to keep the rasteriser threads busy while it submits the rest.
/// </summary>
internal static unsafe partial class GlDriver
{
    private const uint GlRenderer = 0x1F01;
    private const uint GlSamples = 0x80A9;

    private static readonly IntPtr gl;
    private static readonly delegate* unmanaged<uint, byte*> getString;
    private static readonly delegate* unmanaged<void> flush;
    private static readonly delegate* unmanaged<uint, int*, void> getInteger;

    static GlDriver()
    {
        if (!NativeLibrary.TryLoad("libGL.so.1", out gl)) return;
        getString = (delegate* unmanaged<uint, byte*>)Export("glGetString");
        flush = (delegate* unmanaged<void>)Export("glFlush");
        getInteger = (delegate* unmanaged<uint, int*, void>)Export("glGetIntegerv");
    }

    private static IntPtr Export(string name) => gl != IntPtr.Zero && NativeLibrary.TryGetExport(gl, name, out var f) ? f : IntPtr.Zero;

    /// <summary>The current context's renderer string ("llvmpipe (LLVM 15.0.6, 256 bits)"), empty when unknown.</summary>
    public static string Renderer()
    {
        if (getString == null) return "";
        var s = getString(GlRenderer);
        return s == null ? "" : Marshal.PtrToStringUTF8((IntPtr)s) ?? "";
    }

    /// <summary>Samples per pixel of the current framebuffer (0 without multisampling, -1 when unknown).</summary>
    public static int Samples()
    {
        if (getInteger == null) return -1;
        int n = -1;
        getInteger(GlSamples, &n);
        return n;
    }

    /// <summary>True when <paramref name="renderer"/> names a CPU rasteriser.</summary>
    public static bool IsSoftware(string renderer) =>
        renderer.Contains("llvmpipe", StringComparison.OrdinalIgnoreCase) ||
        renderer.Contains("softpipe", StringComparison.OrdinalIgnoreCase) ||
        renderer.Contains("swrast", StringComparison.OrdinalIgnoreCase) ||
        renderer.Contains("software", StringComparison.OrdinalIgnoreCase);

    /// <summary>Hands the GL the work queued so far (does not wait for it).</summary>
    public static void Flush()
    {
        if (flush != null) flush();
    }

    private static string? displayRenderer;

    /// <summary>
    /// The renderer the display gives a window, asked once through a throwaway 1×1 pbuffer context before the first
    /// window opens (multisampling is chosen at that point and cannot change later). Empty when it cannot tell.
    /// </summary>
    public static string DisplayRenderer => displayRenderer ??= ProbeRenderer();

    private static string ProbeRenderer()
    {
        var chooseConfig = (delegate* unmanaged<IntPtr, int, int*, int*, IntPtr*>)Export("glXChooseFBConfig");
        var createContext = (delegate* unmanaged<IntPtr, IntPtr, int, IntPtr, int, IntPtr>)Export("glXCreateNewContext");
        var createPbuffer = (delegate* unmanaged<IntPtr, IntPtr, int*, IntPtr>)Export("glXCreatePbuffer");
        var makeCurrent = (delegate* unmanaged<IntPtr, IntPtr, IntPtr, IntPtr, int>)Export("glXMakeContextCurrent");
        var destroyPbuffer = (delegate* unmanaged<IntPtr, IntPtr, void>)Export("glXDestroyPbuffer");
        var destroyContext = (delegate* unmanaged<IntPtr, IntPtr, void>)Export("glXDestroyContext");
        if (getString == null || chooseConfig == null || createContext == null || createPbuffer == null ||
            makeCurrent == null || destroyPbuffer == null || destroyContext == null) return "";
        try
        {
            var display = X11.XOpenDisplay(IntPtr.Zero);
            if (display == IntPtr.Zero) return "";
            try
            {
                int* configAttribs = stackalloc int[] { 0x8010 /* GLX_DRAWABLE_TYPE */, 0x4 /* GLX_PBUFFER_BIT */, 0 };
                int count = 0;
                var configs = chooseConfig(display, X11.XDefaultScreen(display), configAttribs, &count);
                if (configs == null) return "";
                try
                {
                    if (count == 0) return "";
                    var context = createContext(display, configs[0], 0x8014 /* GLX_RGBA_TYPE */, IntPtr.Zero, 1);
                    if (context == IntPtr.Zero) return "";
                    int* size = stackalloc int[] { 0x8041 /* GLX_PBUFFER_WIDTH */, 1, 0x8040 /* GLX_PBUFFER_HEIGHT */, 1, 0 };
                    var pbuffer = createPbuffer(display, configs[0], size);
                    try
                    {
                        if (pbuffer == IntPtr.Zero || makeCurrent(display, pbuffer, pbuffer, context) == 0) return "";
                        var renderer = Renderer();
                        makeCurrent(display, IntPtr.Zero, IntPtr.Zero, IntPtr.Zero);
                        return renderer;
                    }
                    finally
                    {
                        if (pbuffer != IntPtr.Zero) destroyPbuffer(display, pbuffer);
                        destroyContext(display, context);
                    }
                }
                finally
                {
                    X11.XFree((IntPtr)configs);
                }
            }
            finally
            {
                X11.XCloseDisplay(display);
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return "";
        }
    }

    private static partial class X11
    {
        [LibraryImport("libX11.so.6")]
        public static partial IntPtr XOpenDisplay(IntPtr name);

        [LibraryImport("libX11.so.6")]
        public static partial int XCloseDisplay(IntPtr display);

        [LibraryImport("libX11.so.6")]
        public static partial int XDefaultScreen(IntPtr display);

        [LibraryImport("libX11.so.6")]
        public static partial int XFree(IntPtr data);
    }
}
