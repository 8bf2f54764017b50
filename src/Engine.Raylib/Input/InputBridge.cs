using System.Numerics;
using System.Text;

using Raylib_cs;

using RaylibApi = Raylib_cs.Raylib;

namespace Brennox.Engine.Raylib.Input;

/// <summary>
/// Copies the window's input into the engine once per frame. Positions become framebuffer pixels with
/// the origin at the bottom left. GLFW reports no touch points on desktops (raylib only mirrors the
/// mouse as a pseudo-touch), so the mouse is the pointer and touches stay empty there.
/// </summary>
public sealed class InputBridge
{
    private const int MouseButtons = 3;
    private readonly StringBuilder typed = new();
    private readonly HashSet<KeyboardKey> tapped = [];

    public void Sample(InputState input)
    {
        var (renderWidth, renderHeight) = Window.NativeWindow.RenderSize;
        int windowWidth = Math.Max(1, RaylibApi.GetScreenWidth());
        int windowHeight = Math.Max(1, RaylibApi.GetScreenHeight());
        input.ScreenSize = new Vector2(renderWidth, renderHeight);

        Vector2 mouse = RaylibApi.GetMousePosition();
        var scale = new Vector2(renderWidth / (float)windowWidth, renderHeight / (float)windowHeight);
        input.SetMousePosition(ToEngine(mouse, scale, renderHeight));
        for (int button = 0; button < MouseButtons; button++)
            input.SetMouseButton(button, RaylibApi.IsMouseButtonDown((MouseButton)button));
        Vector2 wheel = RaylibApi.GetMouseWheelMoveV();
        if (wheel != Vector2.Zero) input.AddScroll(wheel);

        // A key pressed and released between two frames is only in raylib's queue: hold it for this frame.
        tapped.Clear();
        for (int key = RaylibApi.GetKeyPressed(); key != 0; key = RaylibApi.GetKeyPressed()) tapped.Add((KeyboardKey)key);
        foreach (var (key, native) in KeyMap.Pairs)
            input.SetKey(key, RaylibApi.IsKeyDown(native) || tapped.Contains(native));

        typed.Clear();
        for (int codepoint = RaylibApi.GetCharPressed(); codepoint > 0; codepoint = RaylibApi.GetCharPressed())
        {
            if (codepoint >= 0x20 && codepoint != 0x7F) typed.Append(char.ConvertFromUtf32(codepoint));
        }
        if (typed.Length > 0) input.AddTypedText(typed.ToString());
    }

    /// <summary>Window coordinates (origin top left, window units) to engine pixels (origin bottom left).</summary>
    public static Vector2 ToEngine(Vector2 window, Vector2 framebufferScale, float framebufferHeight) =>
        new(window.X * framebufferScale.X, framebufferHeight - (window.Y * framebufferScale.Y));
}