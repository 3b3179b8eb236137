using System.Runtime.InteropServices;
using Raylib_cs;

namespace TonveraPlay.Engine.Raylib;

/// <summary>Waits until the graphics driver has finished every command sent so far (glFinish), so a timing
/// covers the drawing itself and not only handing the commands over.</summary>
public static unsafe class GpuWait
{
    private static readonly delegate* unmanaged<void> s_finish = Load();

    /// <summary>False when the system's OpenGL library could not be found: <see cref="Finish"/> then only flushes.</summary>
    public static bool Available => s_finish != null;

    /// <summary>Sends raylib's pending batch and waits for the driver to finish it.</summary>
    public static void Finish()
    {
        Rlgl.DrawRenderBatchActive();
        if (s_finish != null) s_finish();
    }

    private static delegate* unmanaged<void> Load()
    {
        string[] names = OperatingSystem.IsWindows() ? ["opengl32.dll"]
            : OperatingSystem.IsMacOS() ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"]
            : ["libGL.so.1", "libGL.so", "libOpenGL.so.0"];
        foreach (var name in names)
            if (NativeLibrary.TryLoad(name, out var lib) && NativeLibrary.TryGetExport(lib, "glFinish", out var fn))
                return (delegate* unmanaged<void>)fn;
        return null;
    }
}
