/*
 * Finds OpenGL functions by name in the driver and keeps them as raw function pointers that the
 * renderer calls directly. Load fills the pointers; Available then reports on the framebuffer and
 * texture group, and HasTimerQueries on the query group, so one can be present without the other.
 * Pointers are null until Load finds them, and calling a null one crashes the process instead of
 * throwing something useful, so callers test the matching flag first, as OffscreenTarget and
 * GpuTimer do. RendererName goes through a direct import and needs a current context but no Load.
 */
using System.Runtime.InteropServices;

namespace Engine.Rendering.RaylibBackend;

/// <summary>
/// The few OpenGL 3.3 core entry points raylib does not wrap (multisampled render buffers, depth
/// compare mode, framebuffer blits, timer queries), looked up from the driver once a context exists.
/// Only Linux's libGL is asked; elsewhere <see cref="Available"/> stays false and callers fall back.
/// </summary>
internal static unsafe class GlNative
{
    /// <summary>
    /// These values are fixed by OpenGL and reach the driver as plain numbers, so a mistyped one
    /// shows up as a GL error at run time, not when compiling.
    /// </summary>
    public const uint GL_TEXTURE_2D = 0x0DE1, GL_RENDERER = 0x1F01;
    public const uint GL_FRAMEBUFFER = 0x8D40, GL_READ_FRAMEBUFFER = 0x8CA8, GL_DRAW_FRAMEBUFFER = 0x8CA9, GL_RENDERBUFFER = 0x8D41;
    public const uint GL_COLOR_ATTACHMENT0 = 0x8CE0, GL_DEPTH_ATTACHMENT = 0x8D00, GL_FRAMEBUFFER_COMPLETE = 0x8CD5;
    public const uint GL_RGBA8 = 0x8058, GL_DEPTH_COMPONENT24 = 0x81A6, GL_MAX_SAMPLES = 0x8D57;
    public const uint GL_COLOR_BUFFER_BIT = 0x4000, GL_NEAREST = 0x2600, GL_LINEAR = 0x2601;
    public const uint GL_TEXTURE_MIN_FILTER = 0x2801, GL_TEXTURE_MAG_FILTER = 0x2800;
    /// <summary>
    /// With this compare mode and GL_LEQUAL, sampling a depth texture returns the result of testing
    /// a reference depth against the stored one, not the depth itself.
    /// </summary>
    public const uint GL_TEXTURE_COMPARE_MODE = 0x884C, GL_TEXTURE_COMPARE_FUNC = 0x884D, GL_COMPARE_REF_TO_TEXTURE = 0x884E, GL_LEQUAL = 0x0203;

    /// <summary>
    /// Once true it stays true, because Load returns early from then on.
    /// </summary>
    public static bool Available { get; private set; }

    /// <summary>
    /// Each signature must match the C prototype: GLenum and GLuint are uint, GLint and GLsizei are
    /// int. Nothing checks this, and a mismatch corrupts the call.
    /// </summary>
    public static delegate* unmanaged<uint, uint, void> BindFramebuffer;
    /// <summary>
    /// Takes the source rectangle, then the destination, each as two corners (x0, y0, x1, y1)
    /// rather than a width and height, then the buffer mask and the filter.
    /// </summary>
    public static delegate* unmanaged<int, int, int, int, int, int, int, int, uint, uint, void> BlitFramebuffer;
    public static delegate* unmanaged<uint, uint> CheckFramebufferStatus;
    /// <summary>
    /// The pointer must have room for as many names as the first argument asks for.
    /// </summary>
    public static delegate* unmanaged<int, uint*, void> GenRenderbuffers;
    public static delegate* unmanaged<int, uint*, void> DeleteRenderbuffers;
    public static delegate* unmanaged<uint, uint, void> BindRenderbuffer;
    public static delegate* unmanaged<uint, int, uint, int, int, void> RenderbufferStorageMultisample;
    public static delegate* unmanaged<uint, uint, uint, uint, void> FramebufferRenderbuffer;
    public static delegate* unmanaged<uint, uint, void> BindTexture;
    public static delegate* unmanaged<uint, uint, int, void> TexParameteri;
    public static delegate* unmanaged<uint, int*, void> GetIntegerv;
    public static delegate* unmanaged<void> Finish;
    public static delegate* unmanaged<uint, void> Clear;
    public static delegate* unmanaged<int, uint*, void> GenQueries;
    public static delegate* unmanaged<int, uint*, void> DeleteQueries;
    public static delegate* unmanaged<uint, uint, void> BeginQuery;
    public static delegate* unmanaged<uint, void> EndQuery;
    public static delegate* unmanaged<uint, uint, int*, void> GetQueryObjectiv;
    /// <summary>
    /// Elapsed time comes in nanoseconds, which would overflow 32 unsigned bits after about 4.3
    /// seconds, hence the 64-bit result.
    /// </summary>
    public static delegate* unmanaged<uint, uint, ulong*, void> GetQueryObjectui64v;

    /// <summary>
    /// The library is bound at the first call, so declaring this does no harm where libGL is
    /// absent; the exception then comes from the call, inside Load's try block.
    /// </summary>
    [DllImport("libGL.so.1", EntryPoint = "glXGetProcAddressARB")]
    static extern IntPtr GetProcAddress(byte* name);

    /// <summary>
    /// Returns a pointer because the text belongs to the driver; a string return type would make
    /// the marshaller try to free it.
    /// </summary>
    [DllImport("libGL.so.1", EntryPoint = "glGetString")]
    static extern byte* GetString(uint name);

    static IntPtr Proc(string name)
    {
        // Holds a name of up to 63 characters and its terminator; a longer one throws. The longest
        // looked up here, glRenderbufferStorageMultisample, has 32.
        Span<byte> bytes = stackalloc byte[64];
        int n = System.Text.Encoding.ASCII.GetBytes(name, bytes);
        // C expects a zero-terminated string, and GetBytes writes no terminator.
        bytes[n] = 0;
        fixed (byte* p = bytes) return GetProcAddress(p);
    }

    /// <summary>Looks the entry points up; call with the window's context current.</summary>
    public static void Load()
    {
        // After a success, further calls cost nothing; after a failure, the next call tries again.
        if (Available || !OperatingSystem.IsLinux()) return;
        try
        {
            BindFramebuffer = (delegate* unmanaged<uint, uint, void>)Proc("glBindFramebuffer");
            BlitFramebuffer = (delegate* unmanaged<int, int, int, int, int, int, int, int, uint, uint, void>)Proc("glBlitFramebuffer");
            CheckFramebufferStatus = (delegate* unmanaged<uint, uint>)Proc("glCheckFramebufferStatus");
            GenRenderbuffers = (delegate* unmanaged<int, uint*, void>)Proc("glGenRenderbuffers");
            DeleteRenderbuffers = (delegate* unmanaged<int, uint*, void>)Proc("glDeleteRenderbuffers");
            BindRenderbuffer = (delegate* unmanaged<uint, uint, void>)Proc("glBindRenderbuffer");
            RenderbufferStorageMultisample = (delegate* unmanaged<uint, int, uint, int, int, void>)Proc("glRenderbufferStorageMultisample");
            FramebufferRenderbuffer = (delegate* unmanaged<uint, uint, uint, uint, void>)Proc("glFramebufferRenderbuffer");
            BindTexture = (delegate* unmanaged<uint, uint, void>)Proc("glBindTexture");
            TexParameteri = (delegate* unmanaged<uint, uint, int, void>)Proc("glTexParameteri");
            GetIntegerv = (delegate* unmanaged<uint, int*, void>)Proc("glGetIntegerv");
            Finish = (delegate* unmanaged<void>)Proc("glFinish");
            Clear = (delegate* unmanaged<uint, void>)Proc("glClear");
            GenQueries = (delegate* unmanaged<int, uint*, void>)Proc("glGenQueries");
            DeleteQueries = (delegate* unmanaged<int, uint*, void>)Proc("glDeleteQueries");
            BeginQuery = (delegate* unmanaged<uint, uint, void>)Proc("glBeginQuery");
            EndQuery = (delegate* unmanaged<uint, void>)Proc("glEndQuery");
            GetQueryObjectiv = (delegate* unmanaged<uint, uint, int*, void>)Proc("glGetQueryObjectiv");
            GetQueryObjectui64v = (delegate* unmanaged<uint, uint, ulong*, void>)Proc("glGetQueryObjectui64v");
            // The query functions are left out on purpose of this test: a driver without them can
            // still offer multisampled buffers, and HasTimerQueries answers for them.
            Available = BindFramebuffer != null && BlitFramebuffer != null && CheckFramebufferStatus != null && GenRenderbuffers != null
                && DeleteRenderbuffers != null && BindRenderbuffer != null && RenderbufferStorageMultisample != null
                && FramebufferRenderbuffer != null && BindTexture != null && TexParameteri != null && GetIntegerv != null && Finish != null;
        }
        catch (Exception) { Available = false; } // no libGL (another platform): every caller has a fallback
    }

    /// <summary>True when the timer-query entry points were found.</summary>
    public static bool HasTimerQueries => GenQueries != null && DeleteQueries != null && BeginQuery != null && EndQuery != null
        && GetQueryObjectiv != null && GetQueryObjectui64v != null;

    /// <summary>The GL renderer's name, "" when it cannot be asked.</summary>
    public static string RendererName()
    {
        if (!OperatingSystem.IsLinux()) return "";
        // GetString gives null when no context is current. The text is copied into a managed
        // string, so the result does not depend on driver memory.
        try { var s = GetString(GL_RENDERER); return s == null ? "" : Marshal.PtrToStringAnsi((IntPtr)s) ?? ""; }
        catch (Exception) { return ""; }
    }

    /// <summary>
    /// Reads one integer of GL state. Use it only for names that yield a single value, since the
    /// driver writes straight into one local int.
    /// </summary>
    public static int GetInteger(uint name)
    {
        // Without the entry point the answer is 0, which OffscreenTarget reads as fewer than two
        // samples and so gives up multisampling.
        if (GetIntegerv == null) return 0;
        // GL leaves the variable untouched when it rejects the name, so the caller then gets this
        // 0.
        int v = 0;
        GetIntegerv(name, &v);
        return v;
    }
}
