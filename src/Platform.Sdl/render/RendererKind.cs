using System.Runtime.InteropServices;
using SDL;
using static SDL.SDL3;

namespace Crustovia.Platform.Sdl.Render;

/// <summary>
/// What draws the window: SDL's renderer, and for its GL ones the driver's own name, since SDL
/// calls Mesa's llvmpipe "opengl" like any GPU. A renderer that draws with the processor is told by
/// the driver's name (llvmpipe, softpipe, Apple's and Microsoft's software rasterisers) or is SDL's own.
/// </summary>
internal static unsafe class RendererKind
{
    private const uint GlRenderer = 0x1F01;
    private static readonly string[] SoftwareDrivers = ["llvmpipe", "softpipe", "swrast", "software rasterizer", "basic render driver", "lavapipe"];

    public static (string Description, bool IsSoftware) Of(SDL_Renderer* renderer)
    {
        var name = SDL_GetRendererName(renderer) ?? "unknown";
        if (name == "software") return (name, true);
        // SDL's GL renderers leave their context current on this thread once made.
        var driver = name.StartsWith("opengl", StringComparison.Ordinal) ? GlDriver() : null;
        if (driver is null) return (name, false);
        var software = SoftwareDrivers.Any(d => driver.Contains(d, StringComparison.OrdinalIgnoreCase));
        return ($"{name} ({driver})", software);
    }

    private static string? GlDriver()
    {
        var getString = (delegate* unmanaged<uint, byte*>)SDL_GL_GetProcAddress("glGetString");
        if (getString is null || SDL_GL_GetCurrentContext() is null) return null;
        var text = getString(GlRenderer);
        return text is null ? null : Marshal.PtrToStringUTF8((nint)text);
    }
}
