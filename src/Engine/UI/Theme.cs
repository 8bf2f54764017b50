namespace Brennox.Engine.UI;

/// <summary>
/// The look of the application in one place: a calm dark clinical palette with a single teal accent, the type
/// scale, corner radii, spacing and the standard control styles. Sizes are reference pixels (1920x1080).
/// Scene builders take styles from here (or build through <see cref="UiFactory"/>) instead of inventing them.
/// </summary>
public static class Theme
{
    // Palette: layered blue-grey surfaces, light neutral text, one accent for state and focus.
    public static readonly Color Backdrop = Color.FromHex("#0B0F14");
    public static readonly Color Surface = Color.FromHex("#121820");
    public static readonly Color SurfaceRaised = Color.FromHex("#19212B");
    public static readonly Color SurfaceHover = Color.FromHex("#212B37");
    public static readonly Color SurfacePressed = Color.FromHex("#151C25");
    public static readonly Color FieldFill = Color.FromHex("#0E131A");
    public static readonly Color Border = Color.FromHex("#263140");
    public static readonly Color BorderStrong = Color.FromHex("#364457");
    public static readonly Color Divider = Color.FromHex("#1E2733");
    public static readonly Color TextPrimary = Color.FromHex("#E6EDF3");
    public static readonly Color TextSecondary = Color.FromHex("#93A1B1");
    public static readonly Color TextMuted = Color.FromHex("#627183");
    public static readonly Color TextDisabled = Color.FromHex("#4A5666");
    public static readonly Color TextOnAccent = Color.FromHex("#06201D");
    public static readonly Color Accent = Color.FromHex("#2EC4B6");
    public static readonly Color AccentHover = Color.FromHex("#4FD6C9");
    public static readonly Color AccentPressed = Color.FromHex("#22A094");
    public static readonly Color AccentSoft = Color.FromHex("#2EC4B62E");
    public static readonly Color Selection = Color.FromHex("#2EC4B659");
    public static readonly Color Danger = Color.FromHex("#EF5B6E");
    public static readonly Color Warning = Color.FromHex("#F2B84B");
    public static readonly Color Success = Color.FromHex("#4CC38A");
    public static readonly Color Scrim = Color.FromHex("#05080CB3");

    // Type scale.
    public const float DisplaySize = 40;
    public const float TitleSize = 28;
    public const float HeadingSize = 20;
    public const float BodySize = 16;
    public const float LabelSize = 14;
    public const float CaptionSize = 12;
    public const float IconSize = 16;

    // Corner radii.
    public const float RadiusSmall = 4;
    public const float RadiusMedium = 8;
    public const float RadiusLarge = 12;
    public const float RadiusPill = 999;

    // Spacing on a 4-pixel grid.
    public const float SpaceXs = 4;
    public const float SpaceS = 8;
    public const float SpaceM = 12;
    public const float SpaceL = 16;
    public const float SpaceXl = 24;
    public const float SpaceXxl = 32;

    // Control metrics.
    public const float ControlHeight = 40;
    public const float CompactControlHeight = 32;
    public const float BorderWidth = 1;
    public const float FocusRingWidth = 2;
    public const float ToggleBoxSize = 20;
    public const float SwitchWidth = 40;
    public const float SwitchHeight = 22;
    public const float SliderTrackHeight = 4;
    public const float SliderHandleSize = 18;
    public const float ScrollbarWidth = 6;

    public static FontFamily Fonts => UI.Fonts.Sans;

    public static readonly PanelStyle Panel = new(Surface, Border, RadiusLarge, SpaceXl);
    public static readonly PanelStyle Card = new(SurfaceRaised, Border, RadiusMedium, SpaceL);
    public static readonly PanelStyle Popup = new(SurfaceRaised, BorderStrong, RadiusMedium, SpaceXs);

    public static readonly ControlStyle PrimaryButton = new(
        new ColorBlock(Accent, AccentHover, AccentPressed, Border), TextOnAccent, TextDisabled, RadiusMedium, Color.Clear);

    public static readonly ControlStyle SecondaryButton = new(
        new ColorBlock(SurfaceRaised, SurfaceHover, SurfacePressed, Surface), TextPrimary, TextDisabled, RadiusMedium, BorderStrong);

    public static readonly ControlStyle GhostButton = new(
        new ColorBlock(Color.Clear, SurfaceHover, SurfacePressed, Color.Clear), TextSecondary, TextDisabled, RadiusMedium, Color.Clear);

    public static readonly ControlStyle DangerButton = new(
        new ColorBlock(Danger, Color.FromHex("#F47A8A"), Color.FromHex("#D2465A"), Border), Color.FromHex("#2A0A10"), TextDisabled, RadiusMedium, Color.Clear);

    /// <summary>The box of a check toggle; its check mark uses <see cref="Accent"/>.</summary>
    public static readonly ControlStyle Toggle = new(
        new ColorBlock(FieldFill, SurfaceHover, SurfacePressed, Surface), TextPrimary, TextDisabled, RadiusSmall, BorderStrong);

    /// <summary>The track of an on/off switch; the knob is <see cref="TextPrimary"/>, the on-fill <see cref="Accent"/>.</summary>
    public static readonly ControlStyle Switch = new(
        new ColorBlock(BorderStrong, Color.FromHex("#435268"), Border, Border), TextPrimary, TextDisabled, RadiusPill, Color.Clear);

    /// <summary>The handle of a slider over a <see cref="Border"/> track with an <see cref="Accent"/> fill.</summary>
    public static readonly ControlStyle SliderHandle = new(
        new ColorBlock(TextPrimary, Color.White, AccentHover, TextDisabled), TextPrimary, TextDisabled, RadiusPill, Accent);

    public static readonly ControlStyle Field = new(
        new ColorBlock(FieldFill, Color.FromHex("#111822"), FieldFill, Surface), TextPrimary, TextDisabled, RadiusMedium, BorderStrong);

    public static readonly ControlStyle DropdownItem = new(
        new ColorBlock(Color.Clear, SurfaceHover, SurfacePressed, Color.Clear), TextPrimary, TextDisabled, RadiusSmall, Color.Clear);

    public static readonly ControlStyle Tab = new(
        new ColorBlock(Color.Clear, SurfaceHover, SurfacePressed, Color.Clear), TextSecondary, TextDisabled, RadiusMedium, Color.Clear);
}

/// <summary>A surface: fill, 1-pixel border, corner radius and the inner padding of its content.</summary>
public readonly record struct PanelStyle(Color Fill, Color Border, float Radius, float Padding);

/// <summary>A selectable's background colours by state, its label colours, corner radius and border.</summary>
public readonly record struct ControlStyle(ColorBlock Colors, Color Label, Color LabelDisabled, float Radius, Color Border);