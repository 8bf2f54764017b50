/*
 * Opens raylib's window, loads the OpenGL functions the renderer needs and closes the window again
 * on Dispose. Open is the way in, as the constructor is private: it sets the flags, creates the
 * window, checks it and then applies frame rate and icon. Code that uses OpenGL needs a successful
 * Open first and must finish before Dispose.
 */
using Brennox.Engine.Raylib.Gl;

using Raylib_cs;

using RaylibApi = Raylib_cs.Raylib;

namespace Brennox.Engine.Raylib.Window;

/// <summary>The one native window with its OpenGL context; raylib allows a single window per process.</summary>
public sealed class NativeWindow : IDisposable
{
    private bool open;

    private NativeWindow() => open = true;

    /// <summary>Framebuffer size in pixels (larger than the window size on high-density screens).</summary>
    public static (int Width, int Height) RenderSize => (RaylibApi.GetRenderWidth(), RaylibApi.GetRenderHeight());

    /// <summary>The OpenGL renderer string, e.g. "llvmpipe (LLVM 15.0.6, 256 bits)".</summary>
    public static string GpuRenderer => GlNative.RendererName();

    /// <summary>Opens the window or throws <see cref="WindowCreationException"/> with the reason.</summary>
    public static NativeWindow Open(WindowOptions options)
    {
        var flags = (ConfigFlags)0;
        if (options.Resizable) flags |= ConfigFlags.ResizableWindow;
        if (options.HighDpi) flags |= ConfigFlags.HighDpiWindow;
        if (options.Msaa) flags |= ConfigFlags.Msaa4xHint;
        if (options.VSync) flags |= ConfigFlags.VSyncHint;
        if (options.Fullscreen) flags |= ConfigFlags.FullscreenMode;
        RaylibApi.SetTraceLogLevel(TraceLogLevel.Warning);
        // raylib reads these hints while creating the window, so they must be set before
        // InitWindow.
        RaylibApi.SetConfigFlags(flags);
        // Either variable is enough to go on; the check fails when both are empty, before raylib
        // tries to create a window.
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
            throw new WindowCreationException("No display is available (DISPLAY is not set). Run the program on a desktop session or under Xvfb (xvfb-run).");
        RaylibApi.InitWindow(options.Width, options.Height, options.Title);
        if (!RaylibApi.IsWindowReady())
            throw new WindowCreationException("The window or its OpenGL 3.3 context could not be created; check the graphics driver (on Linux: Mesa's libgl1-mesa-dri).");
        var window = new NativeWindow();
        try
        {
            GlNative.Load();
        }
        catch (InvalidOperationException e)
        {
            // The native window already exists at this point, so it is closed before the error is
            // passed on.
            window.Dispose();
            throw new WindowCreationException("The OpenGL context lacks a required function: " + e.Message);
        }
        // Exact colours matter for picking read-backs: no dithering anywhere.
        GlNative.Disable(GlNative.Dither);
        // Zero or a negative value sets no cap.
        if (options.TargetFrameRate > 0) RaylibApi.SetTargetFPS(options.TargetFrameRate);
        if (options.IconPath is { } icon && File.Exists(icon))
        {
            Image image = RaylibApi.LoadImage(icon);
            // An image that failed to load has width 0; the window then opens without the icon.
            if (image.Width > 0)
            {
                // raylib accepts window icons only in this 32-bit RGBA format.
                RaylibApi.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
                RaylibApi.SetWindowIcon(image);
            }
            RaylibApi.UnloadImage(image);
        }
        return window;
    }

    public void Dispose()
    {
        // A second call does nothing, so CloseWindow runs once per opened window.
        if (!open) return;
        open = false;
        RaylibApi.CloseWindow();
    }
}
