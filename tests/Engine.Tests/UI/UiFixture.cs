/*
 * Gives UI tests a small world they can drive by hand. The input helpers write to the world's
 * input state and then step frames, so their effects can be read as soon as they return. Box and
 * Place take canvas units while pointer helpers take screen pixels; the two agree when the canvas
 * scale is 1. UiAssert compares rectangles with a tolerance where scaling brings in rounding.
 */
using System.Numerics;

using Brennox.Engine.UI;

namespace Brennox.Engine.Tests.UI;

/// <summary>A world with one canvas at the reference resolution and helpers that inject input and step frames.</summary>
sealed class UiFixture
{
    public UiFixture(float screenWidth = 1920, float screenHeight = 1080)
    {
        World = new World();
        // The screen size is set before the canvas exists and the first frame runs, so the initial
        // scale already matches it.
        World.Input.ScreenSize = new Vector2(screenWidth, screenHeight);
        Canvas = UiFactory.CreateCanvas(World);
        Events = EventSystem.Find(World)!;
        Step();
    }

    public World World { get; }

    public Canvas Canvas { get; }

    public EventSystem Events { get; }

    public RectTransform Root => Canvas.RectTransform;

    InputState Input => World.Input;

    /// <summary>
    /// Works for components on a RectTransform; on another transform the cast throws.
    /// </summary>
    public static Vector2 Center(Component component) => ((RectTransform)component.Transform).ScreenRect.Center;

    /// <summary>A plain image placed by its bottom-left corner in canvas units.</summary>
    public Image Box(string name, float x, float y, float width, float height, Transform? parent = null)
    {
        Image image = UiFactory.CreateImage(parent ?? Root, name, Color.White, new Vector2(width, height));
        RectTransform rect = image.RectTransform;
        rect.AnchorMin = rect.AnchorMax = rect.Pivot = Vector2.Zero;
        rect.AnchoredPosition = new Vector2(x, y);
        return image;
    }

    public T Place<T>(T component, float x, float y) where T : Component
    {
        RectTransform rect = (RectTransform)component.Transform;
        // With anchors and pivot at the parent's lower-left corner, the anchored position is the
        // position of the component's own lower-left corner.
        rect.AnchorMin = rect.AnchorMax = rect.Pivot = Vector2.Zero;
        rect.AnchoredPosition = new Vector2(x, y);
        return component;
    }

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            // A fixed step makes time repeatable: 60 frames are one second.
            World.Step(1f / 60f);
        }
    }

    public void MoveTo(Vector2 point)
    {
        Input.SetMousePosition(point);
        Step();
    }

    public void Press(Vector2 point)
    {
        Input.SetMousePosition(point);
        Input.SetMouseButton(0, true);
        Step();
    }

    public void Release()
    {
        Input.SetMouseButton(0, false);
        Step();
    }

    public void Click(Vector2 point)
    {
        Press(point);
        Release();
    }

    public void Click(Component component) => Click(Center(component));

    /// <summary>
    /// Takes one frame for the press, one per move and one for the release. Fewer moves over the
    /// same distance mean a faster drag, which matters for flicks. With release set to false the
    /// button stays down, and the caller continues with MoveTo or Release.
    /// </summary>
    public void Drag(Vector2 from, Vector2 to, int moves = 6, bool release = true)
    {
        Press(from);
        for (int i = 1; i <= moves; i++)
        {
            // The fraction runs from 1 / moves to 1, so the last move lands on the target itself.
            MoveTo(Vector2.Lerp(from, to, i / (float)moves));
        }
        if (release)
        {
            Release();
        }
    }

    public void Scroll(Vector2 point, float wheel)
    {
        Input.SetMousePosition(point);
        Input.AddScroll(new Vector2(0, wheel));
        Step();
    }

    public void Tap(Key key, params Key[] held)
    {
        // Held keys go down before the main key and come up after it, so they are active in the
        // frame that sees the press. The final step lets the releases be processed before another
        // tap.
        foreach (Key modifier in held)
        {
            Input.SetKey(modifier, true);
        }
        Input.SetKey(key, true);
        Step();
        Input.SetKey(key, false);
        foreach (Key modifier in held)
        {
            Input.SetKey(modifier, false);
        }
        Step();
    }

    public void Type(string text)
    {
        Input.AddTypedText(text);
        Step();
    }
}

static class UiAssert
{
    public static void Near(Rect expected, Rect actual, float tolerance = 0.01f)
    {
        // The limit is inclusive and applies to each of the four values separately; a NaN fails
        // the comparison.
        bool near = MathF.Abs(expected.X - actual.X) <= tolerance && MathF.Abs(expected.Y - actual.Y) <= tolerance
            && MathF.Abs(expected.Width - actual.Width) <= tolerance && MathF.Abs(expected.Height - actual.Height) <= tolerance;
        Assert.True(near, $"Expected {expected.Min}+{expected.Size}, got {actual.Min}+{actual.Size}");
    }
}
