/*
 * Buffers raw input in pending fields and turns it into per-frame state when Sample runs. The
 * setters for keys, buttons, mouse, text and touches write only pending data, while the query
 * methods and properties read only sampled data. Keys and buttons are stored as levels, from which
 * Sample derives the down and up edges. Scroll and typed text add up between samples and are then
 * emptied, whereas mouse position and touches last until replaced. ScreenSize bypasses the
 * buffering and changes at once.
 */
using System.Numerics;
using System.Text;

namespace Brennox.Engine;

/// <summary>
/// Input as seen by one frame. Tests and the backend inject raw state at any time; it becomes visible
/// at the next frame's sampling, so every behaviour of a frame reads the same values.
/// </summary>
public sealed class InputState
{
    public const int MouseButtonCount = 5;

    /// <summary>
    /// Key values index the arrays directly, so they have to lie between 0 and this count minus
    /// one.
    /// </summary>
    private static readonly int s_keyCount = Enum.GetValues<Key>().Length;

    private readonly bool[] _keysPending = new bool[s_keyCount];
    private readonly bool[] _keysHeld = new bool[s_keyCount];
    private readonly bool[] _keysDown = new bool[s_keyCount];
    private readonly bool[] _keysUp = new bool[s_keyCount];

    private readonly bool[] _buttonsPending = new bool[MouseButtonCount];
    private readonly bool[] _buttonsHeld = new bool[MouseButtonCount];
    private readonly bool[] _buttonsDown = new bool[MouseButtonCount];
    private readonly bool[] _buttonsUp = new bool[MouseButtonCount];

    private readonly StringBuilder _typedPending = new();
    private readonly List<Touch> _touchesPending = [];
    private readonly List<Touch> _touches = [];

    private Vector2 _mousePending;
    private Vector2 _scrollPending;
    private bool _mouseSampledOnce;

    public Vector2 MousePosition { get; private set; }

    /// <summary>Movement of the mouse since the previous frame, in pixels.</summary>
    public Vector2 MouseDelta { get; private set; }

    public Vector2 MouseScrollDelta { get; private set; }

    /// <summary>Characters typed since the previous frame.</summary>
    public string TypedText { get; private set; } = "";

    public IReadOnlyList<Touch> Touches => _touches;

    public int TouchCount => _touches.Count;

    public bool AnyKeyDown { get; private set; }

    /// <summary>Size of the screen in pixels; set by the backend.</summary>
    public Vector2 ScreenSize { get; set; } = new(1920, 1080);

    public bool GetMouseButton(int button)
    {
        // The range test runs first, so an unknown button number reads as not held instead of
        // throwing.
        return IsButton(button) && _buttonsHeld[button];
    }

    public bool GetMouseButtonDown(int button)
    {
        return IsButton(button) && _buttonsDown[button];
    }

    public bool GetMouseButtonUp(int button)
    {
        return IsButton(button) && _buttonsUp[button];
    }

    public bool GetKey(Key key)
    {
        return _keysHeld[(int)key];
    }

    public bool GetKeyDown(Key key)
    {
        return _keysDown[(int)key];
    }

    public bool GetKeyUp(Key key)
    {
        return _keysUp[(int)key];
    }

    public void SetMousePosition(Vector2 position)
    {
        _mousePending = position;
    }

    public void SetMouseButton(int button, bool held)
    {
        if (IsButton(button))
        {
            // Only the last level set before a sample counts; setting true and then false between
            // two samples produces no edge.
            _buttonsPending[button] = held;
        }
    }

    public void AddScroll(Vector2 delta)
    {
        // Scroll is summed, not replaced: two calls with a Y of 1 in one frame are reported as 2.
        _scrollPending += delta;
    }

    public void SetKey(Key key, bool held)
    {
        _keysPending[(int)key] = held;
    }

    public void AddTypedText(string text)
    {
        _typedPending.Append(text);
    }

    /// <summary>Replaces the touches reported from the next frame on.</summary>
    public void SetTouches(IEnumerable<Touch> touches)
    {
        _touchesPending.Clear();
        _touchesPending.AddRange(touches);
    }

    /// <summary>Makes the injected state current; the first step of every frame.</summary>
    internal void Sample()
    {
        bool anyDown = false;
        for (int i = 0; i < s_keyCount; i++)
        {
            bool held = _keysPending[i];
            // Both edges compare the new level with the previous frame's, so they must be computed
            // before _keysHeld is overwritten. A key held for two samples and then released gives
            // down, neither, up.
            _keysDown[i] = held && !_keysHeld[i];
            _keysUp[i] = !held && _keysHeld[i];
            _keysHeld[i] = held;
            anyDown |= _keysDown[i];
        }
        for (int i = 0; i < MouseButtonCount; i++)
        {
            bool held = _buttonsPending[i];
            _buttonsDown[i] = held && !_buttonsHeld[i];
            _buttonsUp[i] = !held && _buttonsHeld[i];
            _buttonsHeld[i] = held;
            anyDown |= _buttonsDown[i];
        }
        // Mouse buttons count here as well as keys; touches do not.
        AnyKeyDown = anyDown;

        // The first sample has no earlier position to compare with, so it reports no movement
        // instead of a jump from the origin. The delta is taken before MousePosition is
        // overwritten.
        MouseDelta = _mouseSampledOnce ? _mousePending - MousePosition : Vector2.Zero;
        MousePosition = _mousePending;
        _mouseSampledOnce = true;

        MouseScrollDelta = _scrollPending;
        _scrollPending = Vector2.Zero;

        TypedText = _typedPending.Length == 0 ? "" : _typedPending.ToString();
        _typedPending.Clear();

        _touches.Clear();
        // The pending touches are kept, so the same ones are reported each frame until SetTouches
        // is called again. Touches exposes this one reused list, so a reference kept across frames
        // shows the new contents.
        _touches.AddRange(_touchesPending);
    }

    private static bool IsButton(int button)
    {
        return button >= 0 && button < MouseButtonCount;
    }
}
