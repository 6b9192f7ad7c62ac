using System.Runtime.InteropServices;
using Raylib_cs;

namespace Tintwell.Desktop.Window;

/// <summary>
/// Opens the window's own buffer without a depth or stencil buffer, which nothing draws with: at
/// 4x antialiasing that buffer is as large as the colour samples. Raylib resets GLFW's window hints
/// inside <c>InitWindow</c>, so no hint can ask for it. Instead GLFW is started just before
/// (Raylib's own start then finds it started) with its GLX functions loaded, and its list of GLX
/// configurations is narrowed to those without depth and stencil, when one of them suits the
/// window; GLFW then picks among those as it always does. Linux with X11 only; anywhere else, or
/// when the library does not look as expected, nothing changes and the window keeps its depth buffer.
/// </summary>
internal static unsafe class DepthlessWindow
{
    const int GlxRedSize = 8, GlxGreenSize = 9, GlxBlueSize = 10, GlxAlphaSize = 11, GlxDoublebuffer = 5;
    const int GlxDepthSize = 12, GlxStencilSize = 13, GlxDrawableType = 0x8010, GlxRenderType = 0x8011, GlxSamples = 100001;
    const int GlxWindowBit = 1, GlxRgbaBit = 1;

    // GLFW loads the first of these it can open; the same one is looked up here.
    static readonly string[] GlxLibraries = ["libGLX.so.0", "libGL.so.1", "libGL.so"];
    static readonly HashSet<string> Wanted = ["glfwInit", "_glfwInitGLX", "_glfw", "glfwGetProcAddress"];

    static delegate* unmanaged<nint, int, int*, nint*> _getConfigs;
    static delegate* unmanaged<nint, nint, int, int*, int> _getAttribute;
    static delegate* unmanaged<byte*, nint> _getProcAddress;
    static int _samples;

    /// <summary>
    /// Call right before <c>InitWindow</c>, with the samples the window asks for (4 with
    /// <see cref="ConfigFlags.Msaa4xHint"/>, else 0). False when nothing could be changed.
    /// </summary>
    public static bool Prepare(int samples)
    {
        // This GLFW is built for X11 alone, so it always talks GLX (through XWayland on Wayland).
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return false;
        if (RaylibLibrary.Open(Wanted) is not var (load, symbols)) return false;
        if (!symbols.TryGet("glfwInit", out ulong glfwInitAt, out _)
            || !symbols.TryGet("_glfwInitGLX", out ulong initGlxAt, out _)
            || !symbols.TryGet("glfwGetProcAddress", out ulong procAt, out _)
            || !symbols.TryGet("_glfw", out ulong stateAt, out ulong stateSize))
            return false;

        if (((delegate* unmanaged<int>)(load + (nint)glfwInitAt))() == 0) return false;
        if (((delegate* unmanaged<int>)(load + (nint)initGlxAt))() == 0) return false;
        _getProcAddress = (delegate* unmanaged<byte*, nint>)(load + (nint)procAt);
        nint* state = (nint*)(load + (nint)stateAt);
        int slots = (int)(stateSize / (ulong)sizeof(nint));
        foreach (string name in GlxLibraries)
        {
            if (!NativeLibrary.TryLoad(name, out nint glx)) continue;
            if (!NativeLibrary.TryGetExport(glx, "glXGetFBConfigs", out nint getConfigs)
                || !NativeLibrary.TryGetExport(glx, "glXGetFBConfigAttrib", out nint getAttribute))
                continue;
            nint* slot = OnlySlotHolding(state, slots, getConfigs);
            if (slot == null) continue;
            _getConfigs = (delegate* unmanaged<nint, int, int*, nint*>)getConfigs;
            _getAttribute = (delegate* unmanaged<nint, nint, int, int*, int>)getAttribute;
            _samples = samples;
            *slot = (nint)(delegate* unmanaged<nint, int, int*, nint*>)&GetConfigs;
            return true;
        }
        return false;
    }

    /// <summary>
    /// What the open window's own buffer has: samples, depth bits and stencil bits; null when they
    /// cannot be asked (not prepared here, or no such GL functions).
    /// </summary>
    public static (int Samples, int Depth, int Stencil)? Describe()
    {
        if (_getProcAddress == null) return null;
        var getInteger = (delegate* unmanaged<int, int*, void>)Proc("glGetIntegerv"u8);
        var getBindings = (delegate* unmanaged<int, int, int, int*, void>)Proc("glGetFramebufferAttachmentParameteriv"u8);
        var bind = (delegate* unmanaged<int, int, void>)Proc("glBindFramebuffer"u8);
        if (getInteger == null || getBindings == null || bind == null) return null;
        const int Framebuffer = 0x8D40, FramebufferBinding = 0x8CA6, Samples = 0x80A9, Depth = 0x1801, Stencil = 0x1802;
        const int DepthSize = 0x8216, StencilSize = 0x8217;
        int bound, samples;
        getInteger(FramebufferBinding, &bound);
        bind(Framebuffer, 0);
        getInteger(Samples, &samples);
        int depth = Bits(getBindings, Depth, DepthSize), stencil = Bits(getBindings, Stencil, StencilSize);
        bind(Framebuffer, bound);
        return (samples, depth, stencil);
    }

    /// <summary>The bits of one buffer of the window's own framebuffer; 0 when it has none.</summary>
    static int Bits(delegate* unmanaged<int, int, int, int*, void> get, int attachment, int sizeName)
    {
        const int Framebuffer = 0x8D40, ObjectType = 0x8CD0;
        int type = 0, bits = 0;
        get(Framebuffer, attachment, ObjectType, &type);
        // Any other question about a missing buffer is an error.
        if (type == 0) return 0;
        get(Framebuffer, attachment, sizeName, &bits);
        return bits;
    }

    static nint Proc(ReadOnlySpan<byte> name)
    {
        fixed (byte* p = name) return _getProcAddress(p);
    }

    /// <summary>The one pointer-sized field of GLFW's state that holds <paramref name="value"/>, or null.</summary>
    static nint* OnlySlotHolding(nint* state, int slots, nint value)
    {
        nint* found = null;
        for (int i = 0; i < slots; i++)
        {
            if (state[i] != value) continue;
            if (found != null) return null;
            found = state + i;
        }
        return found;
    }

    /// <summary>
    /// GLFW's call for every GLX configuration of the screen, answered with only the depthless
    /// ones when one of them suits the window (RGBA, a window, double-buffered, the wanted samples
    /// and the best colour on offer); else with all of them.
    /// </summary>
    [UnmanagedCallersOnly]
    static nint* GetConfigs(nint display, int screen, int* count)
    {
        nint* configs = _getConfigs(display, screen, count);
        if (configs == null || *count <= 0) return configs;
        int n = *count, bestAlpha = 0;
        for (int i = 0; i < n; i++)
            if (Suits(display, configs[i])) bestAlpha = Math.Max(bestAlpha, Attribute(display, configs[i], GlxAlphaSize));
        bool any = false;
        for (int i = 0; i < n && !any; i++)
            any = Depthless(display, configs[i]) && Suits(display, configs[i]) && Attribute(display, configs[i], GlxAlphaSize) == bestAlpha;
        if (!any) return configs;
        int kept = 0;
        for (int i = 0; i < n; i++)
            if (Depthless(display, configs[i])) configs[kept++] = configs[i];
        *count = kept;
        return configs;
    }

    static bool Depthless(nint display, nint config) =>
        Attribute(display, config, GlxDepthSize) == 0 && Attribute(display, config, GlxStencilSize) == 0;

    static bool Suits(nint display, nint config) =>
        (Attribute(display, config, GlxRenderType) & GlxRgbaBit) != 0
        && (Attribute(display, config, GlxDrawableType) & GlxWindowBit) != 0
        && Attribute(display, config, GlxDoublebuffer) != 0
        && Attribute(display, config, GlxSamples) == _samples
        && Attribute(display, config, GlxRedSize) == 8 && Attribute(display, config, GlxGreenSize) == 8 && Attribute(display, config, GlxBlueSize) == 8;

    static int Attribute(nint display, nint config, int attribute)
    {
        int value = 0;
        return _getAttribute(display, config, attribute, &value) == 0 ? value : -1;
    }
}
