/*
 * Assembles each control as a small tree of objects, wires the parts into the control component
 * and returns that component; nothing is kept here between calls. The control builders all reach
 * CreateRect, directly or through CreateImage, CreateText and CreateControlBackground, and it
 * takes the world from the parent. Siblings draw in order, so the order in which parts are created
 * decides what covers what. Decorative parts mostly switch RaycastTarget off to leave the pointer
 * to the control behind them. Toggles and sliders receive their first value without notification,
 * after their parts are assigned.
 */
using System.Numerics;

namespace Brennox.Engine.UI;

/// <summary>
/// Builds the standard controls in the theme's styles, with the object layout the controls expect. Sizes are
/// reference pixels; every control gets a <see cref="LayoutElement"/> with its natural size so it can sit in a
/// layout group.
/// </summary>
public static class UiFactory
{
    /// <summary>A screen canvas (and the world's event system, made once).</summary>
    public static Canvas CreateCanvas(World world, string name = "Canvas", int sortOrder = 0)
    {
        GameObject canvasObject = world.CreateUiObject(name);
        Canvas canvas = canvasObject.AddComponent<Canvas>();
        canvas.SortOrder = sortOrder;
        // Runs for each canvas, but an event system that already exists in the world is reused, so
        // a second canvas adds none.
        EnsureEventSystem(world);
        canvas.UpdateLayout();
        return canvas;
    }

    public static EventSystem EnsureEventSystem(World world) =>
        EventSystem.Find(world) ?? world.CreateObject("EventSystem").AddComponent<EventSystem>();

    public static RectTransform CreateRect(Transform parent, string name, Vector2 size)
    {
        // The cast relies on CreateUiObject giving the object a RectTransform; a plain Transform
        // would throw here. Taking the world from the parent keeps both in the same one.
        RectTransform rect = (RectTransform)parent.World.CreateUiObject(name, parent).Transform;
        rect.SizeDelta = size;
        return rect;
    }

    public static Image CreateImage(Transform parent, string name, Color color, Vector2 size, float radius = 0)
    {
        Image image = CreateRect(parent, name, size).GameObject.AddComponent<Image>();
        image.Color = color;
        image.CornerRadius = radius;
        return image;
    }

    /// <summary>
    /// Only fill, border and radius are applied. The style's Padding is not read, so whoever fills
    /// the panel insets the content.
    /// </summary>
    public static Image CreatePanel(Transform parent, string name, PanelStyle style, Vector2 size)
    {
        Image panel = CreateImage(parent, name, style.Fill, size, style.Radius);
        panel.OutlineColor = style.Border;
        panel.OutlineWidth = Theme.BorderWidth;
        return panel;
    }

    public static Text CreateText(Transform parent, string name, string content, float size = Theme.BodySize,
        Color? color = null, bool bold = false, TextAnchor alignment = TextAnchor.MiddleLeft)
    {
        // A starting box only: 200 wide and one and a half font sizes high, so 24 for the 16 of
        // body text. Callers that stretch the text or resize it replace these numbers.
        RectTransform rect = CreateRect(parent, name, new Vector2(200, size * 1.5f));
        Text text = rect.GameObject.AddComponent<Text>();
        text.Content = content;
        text.FontSize = size;
        text.Color = color ?? Theme.TextPrimary;
        text.Bold = bold;
        text.Alignment = alignment;
        // Labels usually lie over a control, so they let the pointer through to the graphic behind
        // them.
        text.RaycastTarget = false;
        return text;
    }

    /// <summary>A Font Awesome glyph (see <see cref="Icon"/>) centred in a square.</summary>
    public static Text CreateIcon(Transform parent, string name, string icon, float size = Theme.IconSize, Color? color = null)
    {
        Text text = CreateText(parent, name, icon, size, color ?? Theme.TextSecondary, alignment: TextAnchor.MiddleCenter);
        text.Font = Fonts.IconFamily;
        text.HorizontalOverflow = HorizontalWrapMode.Overflow;
        // Replaces the 200-wide box from CreateText with a square, 24 by 24 at the default size of
        // 16. Together with the horizontal overflow this keeps a wide glyph from wrapping, and
        // callers can reckon with a width of 1.5 times the size.
        text.RectTransform.SizeDelta = new Vector2(size * 1.5f, size * 1.5f);
        return text;
    }

    public static Button CreateButton(Transform parent, string name, string label, ControlStyle? style = null, string? icon = null,
        Vector2? size = null)
    {
        ControlStyle look = style ?? Theme.SecondaryButton;
        // The background already carries a layout element with this size, so the button keeps its
        // natural size in a layout group whatever its content measures.
        Image background = CreateControlBackground(parent, name, look, size ?? new Vector2(160, Theme.ControlHeight));
        Button button = background.GameObject.AddComponent<Button>();
        button.TargetGraphic = background;
        button.Colors = look.Colors;
        RectTransform row = CreateRect(background.Transform, "Content", Vector2.Zero);
        row.Stretch(Theme.SpaceL, 0, Theme.SpaceL, 0);
        HorizontalLayoutGroup layout = row.GameObject.AddComponent<HorizontalLayoutGroup>();
        layout.ChildAlignment = TextAnchor.MiddleCenter;
        layout.Spacing = Theme.SpaceS;
        // The children keep the heights they were made with, 24 for the icon and 21 for the
        // 14-pixel label, instead of being sized by the row.
        layout.ChildControlHeight = false;
        button.LabelColor = look.Label;
        button.DisabledLabelColor = look.LabelDisabled;
        if (icon is not null)
        {
            button.Labels.Add(CreateIcon(row, "Icon", icon, Theme.IconSize, look.Label));
        }
        // An empty label makes no text object at all. CreateIconButton relies on this to get a
        // button whose row holds just the icon.
        if (label.Length > 0)
        {
            Text text = CreateText(row, "Label", label, Theme.LabelSize, look.Label, bold: true, TextAnchor.MiddleCenter);
            text.HorizontalOverflow = HorizontalWrapMode.Overflow;
            button.Labels.Add(text);
        }
        return button;
    }

    /// <summary>A square icon button (toolbar style).</summary>
    public static Button CreateIconButton(Transform parent, string name, string icon, ControlStyle? style = null, float size = Theme.ControlHeight) =>
        CreateButton(parent, name, "", style ?? Theme.GhostButton, icon, new Vector2(size, size));

    /// <summary>A check box with a label on its right.</summary>
    public static Toggle CreateCheckbox(Transform parent, string name, string label, bool isOn = false)
    {
        RectTransform root = CreateRect(parent, name, new Vector2(240, 28));
        AddLayoutElement(root);
        // This image makes the whole row, label included, a surface for the pointer. Being fully
        // transparent and without an outline, it is left out by UiDrawList and costs no draw item.
        Image hit = root.GameObject.AddComponent<Image>();
        hit.Color = Color.Clear;
        Toggle toggle = root.GameObject.AddComponent<Toggle>();
        Image box = CreateControlBackground(root, "Box", Theme.Toggle, new Vector2(Theme.ToggleBoxSize, Theme.ToggleBoxSize));
        PinLeft(box.RectTransform, 0);
        // The check is a filled square on its own object with the tick as its child. Toggle hides
        // a graphic on another object by deactivating that object, so fill and tick vanish
        // together and the empty box stays.
        Image check = CreateImage(box.Transform, "Checkmark", Theme.Accent, Vector2.Zero, Theme.RadiusSmall);
        check.RectTransform.Stretch();
        check.RaycastTarget = false;
        Text mark = CreateIcon(check.Transform, "Icon", Icon.Check, 12, Theme.TextOnAccent);
        mark.RectTransform.Stretch();
        Text text = CreateText(root, "Label", label, Theme.BodySize, Theme.TextPrimary);
        // Text starts 32 from the left: the 20-pixel box plus a gap of 12.
        text.RectTransform.Stretch(Theme.ToggleBoxSize + Theme.SpaceM);
        toggle.Labels.Add(text);
        toggle.TargetGraphic = box;
        toggle.Colors = Theme.Toggle.Colors;
        // Assigning the graphic hides it at once, since a new toggle is off. The call below then
        // returns early for false, or shows the check for true, and raises no event in either
        // case.
        toggle.Graphic = check;
        toggle.SetIsOnWithoutNotify(isOn);
        return toggle;
    }

    /// <summary>An on/off switch with a label on its left and the switch at the right edge.</summary>
    public static Toggle CreateSwitch(Transform parent, string name, string label, bool isOn = false, string? icon = null)
    {
        RectTransform root = CreateRect(parent, name, new Vector2(320, 36));
        AddLayoutElement(root);
        Image hit = root.GameObject.AddComponent<Image>();
        hit.Color = Color.Clear;
        Toggle toggle = root.GameObject.AddComponent<Toggle>();
        float textLeft = 0;
        if (icon is not null)
        {
            Text glyph = CreateIcon(root, "Icon", icon, Theme.IconSize, Theme.TextSecondary);
            PinLeft(glyph.RectTransform, 0);
            // With an icon the label starts at 32, the icon's 24-pixel square plus a gap of 8;
            // without one it starts at the left edge.
            textLeft = Theme.IconSize * 1.5f + Theme.SpaceS;
        }
        Text text = CreateText(root, "Label", label, Theme.BodySize, Theme.TextPrimary);
        // The right inset of 52 keeps the label clear of the 40-pixel track and leaves a gap of
        // 12.
        text.RectTransform.Stretch(textLeft, 0, Theme.SwitchWidth + Theme.SpaceM);
        toggle.Labels.Add(text);

        Image track = CreateImage(root, "Track", Theme.Switch.Colors.Normal, new Vector2(Theme.SwitchWidth, Theme.SwitchHeight), Theme.RadiusPill);
        track.RectTransform.AnchorMin = track.RectTransform.AnchorMax = new Vector2(1, 0.5f);
        track.RectTransform.Pivot = new Vector2(1, 0.5f);
        track.RaycastTarget = false;
        // The track is 22 high, so a knob of 16 leaves 3 pixels above and below. The same 3 is
        // used as the side offset of both knobs; change them together.
        float knob = Theme.SwitchHeight - 6;
        Image offKnob = CreateImage(track.Transform, "Knob", Theme.TextSecondary, new Vector2(knob, knob), Theme.RadiusPill);
        PinLeft(offKnob.RectTransform, 3);
        // The on state is a full overlay with its own knob at the right. It is created after the
        // off knob and therefore covers it; hiding this one object brings back the bare track with
        // the knob at the left.
        Image on = CreateImage(track.Transform, "On", Theme.Accent, Vector2.Zero, Theme.RadiusPill);
        on.RectTransform.Stretch();
        on.RaycastTarget = false;
        Image onKnob = CreateImage(on.Transform, "Knob", Color.White, new Vector2(knob, knob), Theme.RadiusPill);
        onKnob.RectTransform.AnchorMin = onKnob.RectTransform.AnchorMax = new Vector2(1, 0.5f);
        onKnob.RectTransform.Pivot = new Vector2(1, 0.5f);
        onKnob.RectTransform.AnchoredPosition = new Vector2(-3, 0);
        offKnob.RaycastTarget = onKnob.RaycastTarget = false;

        toggle.TargetGraphic = track;
        toggle.Colors = Theme.Switch.Colors;
        toggle.Graphic = on;
        toggle.SetIsOnWithoutNotify(isOn);
        return toggle;
    }

    public static Slider CreateSlider(Transform parent, string name, float min, float max, float value, bool wholeNumbers = false)
    {
        RectTransform root = CreateRect(parent, name, new Vector2(320, 24));
        AddLayoutElement(root);
        Image hit = root.GameObject.AddComponent<Image>();
        hit.Color = Color.Clear;
        Slider slider = root.GameObject.AddComponent<Slider>();
        // Half a handle, 9 pixels. Track and slide area are both shortened by it at each end, so
        // the handle's centre travels exactly along the track and its edge stops at the root's
        // edge.
        float inset = Theme.SliderHandleSize / 2;

        Image track = CreateImage(root, "Background", Theme.Border, new Vector2(0, Theme.SliderTrackHeight), Theme.RadiusPill);
        track.RectTransform.AnchorMin = new Vector2(0, 0.5f);
        track.RectTransform.AnchorMax = new Vector2(1, 0.5f);
        // Across stretched anchors a negative width means narrower than the parent: 320 - 18
        // leaves a track of 302.
        track.RectTransform.SizeDelta = new Vector2(-2 * inset, Theme.SliderTrackHeight);
        track.RaycastTarget = false;
        RectTransform fillArea = CreateRect(track.Transform, "Fill Area", Vector2.Zero);
        fillArea.Stretch();
        Image fill = CreateImage(fillArea, "Fill", Theme.Accent, Vector2.Zero, Theme.RadiusPill);
        fill.RectTransform.SizeDelta = Vector2.Zero;
        fill.RaycastTarget = false;

        RectTransform slideArea = CreateRect(root, "Handle Slide Area", Vector2.Zero);
        slideArea.Stretch(inset, 0, inset, 0);
        Image handle = CreateImage(slideArea, "Handle", Theme.SliderHandle.Colors.Normal, new Vector2(Theme.SliderHandleSize, 0), Theme.RadiusPill);
        // The 24 repeats the root's height from the top of this method. With anchors spanning that
        // height, 24 - 6 gives 18, equal to the width, so the pill radius makes a circle. A new
        // root height must be entered here too.
        handle.RectTransform.SizeDelta = new Vector2(Theme.SliderHandleSize, -(24 - Theme.SliderHandleSize));
        handle.OutlineColor = Theme.Accent;
        handle.OutlineWidth = 3;

        slider.FillRect = fill.RectTransform;
        slider.HandleRect = handle.RectTransform;
        slider.TargetGraphic = handle;
        slider.Colors = Theme.SliderHandle.Colors;
        slider.MinValue = min;
        slider.MaxValue = max;
        slider.WholeNumbers = wholeNumbers;
        // The value comes last, once range and rounding rule are in place, so it is never set
        // against default limits.
        slider.SetValueWithoutNotify(value);
        return slider;
    }

    public static InputField CreateInputField(Transform parent, string name, string placeholder, ContentType contentType = ContentType.Standard,
        string? icon = null, float width = 320)
    {
        Image background = CreateControlBackground(parent, name, Theme.Field, new Vector2(width, Theme.ControlHeight));
        InputField field = background.GameObject.AddComponent<InputField>();
        // The fill is clear, yet the frame is still drawn when enabled, because UiDrawList skips a
        // transparent image only if its outline is invisible as well.
        Image focus = CreateImage(background.Transform, "Focus", Color.Clear, Vector2.Zero, Theme.Field.Radius);
        focus.RectTransform.Stretch();
        focus.OutlineColor = Theme.Accent;
        focus.OutlineWidth = Theme.FocusRingWidth;
        focus.RaycastTarget = false;
        float left = Theme.SpaceM;
        if (icon is not null)
        {
            Text glyph = CreateIcon(background.Transform, "Icon", icon, Theme.IconSize, Theme.TextMuted);
            PinLeft(glyph.RectTransform, Theme.SpaceS);
            // Text begins at 36 with an icon (offset 8, square 24, gap 4) and at 12 without.
            left = Theme.SpaceS + (Theme.IconSize * 1.5f) + Theme.SpaceXs;
        }
        RectTransform area = CreateRect(background.Transform, "Text Area", Vector2.Zero);
        area.Stretch(left, 0, Theme.SpaceM, 0);
        area.GameObject.AddComponent<RectMask>();
        // Creation order matters inside the masked area: the selection lies under the text and the
        // caret, made last, on top. The mask cuts all of them at the area's edges, so long text
        // cannot run over the icon or border.
        Image selection = CreateImage(area, "Selection", Theme.Selection, Vector2.Zero);
        selection.RaycastTarget = false;
        Text hint = CreateText(area, "Placeholder", placeholder, Theme.BodySize, Theme.TextMuted);
        hint.RectTransform.Stretch();
        Text text = CreateText(area, "Text", "", Theme.BodySize, Theme.TextPrimary);
        text.RectTransform.Stretch();
        Image caret = CreateImage(area, "Caret", Theme.Accent, Vector2.Zero);
        caret.RaycastTarget = false;

        field.TargetGraphic = background;
        field.Colors = Theme.Field.Colors;
        field.TextComponent = text;
        // Only the typed text joins Labels; the placeholder stays out and keeps its muted colour.
        field.Labels.Add(text);
        field.Placeholder = hint;
        field.Caret = caret;
        field.SelectionHighlight = selection;
        field.FocusFrame = focus;
        field.ContentType = contentType;
        // An unfocused field shows none of these three, so they start disabled after being handed
        // to the field.
        focus.Enabled = caret.Enabled = selection.Enabled = false;
        return field;
    }

    public static Dropdown CreateDropdown(Transform parent, string name, IEnumerable<string> options, float width = 320)
    {
        Image background = CreateControlBackground(parent, name, Theme.Field, new Vector2(width, Theme.ControlHeight));
        Dropdown dropdown = background.GameObject.AddComponent<Dropdown>();
        Text caption = CreateText(background.Transform, "Label", "", Theme.BodySize, Theme.TextPrimary);
        // The 32 on the right makes room for the arrow, whose 18-pixel square sits 12 from the
        // edge and so ends at 30.
        caption.RectTransform.Stretch(Theme.SpaceM, 0, Theme.SpaceXxl);
        caption.VerticalOverflow = VerticalWrapMode.Truncate;
        caption.HorizontalOverflow = HorizontalWrapMode.Overflow;
        Text arrow = CreateIcon(background.Transform, "Arrow", Icon.ChevronDown, 12, Theme.TextSecondary);
        arrow.RectTransform.AnchorMin = arrow.RectTransform.AnchorMax = new Vector2(1, 0.5f);
        arrow.RectTransform.Pivot = new Vector2(1, 0.5f);
        arrow.RectTransform.AnchoredPosition = new Vector2(-Theme.SpaceM, 0);
        dropdown.TargetGraphic = background;
        dropdown.Colors = Theme.Field.Colors;
        dropdown.CaptionText = caption;
        dropdown.Labels.Add(caption);
        // The caption is created empty and assigned before this call, so the dropdown already
        // holds it when the options arrive.
        dropdown.AddOptions(options);
        return dropdown;
    }

    /// <summary>A vertical scroll view whose content stacks its children and grows to fit them.</summary>
    public static ScrollRect CreateScrollView(Transform parent, string name, Vector2 size, float spacing = Theme.SpaceS)
    {
        Image background = CreatePanel(parent, name, Theme.Card, size);
        // CreatePanel adds no layout element, unlike CreateControlBackground, so the view adds its
        // own.
        AddLayoutElement(background.RectTransform);
        ScrollRect scroll = background.GameObject.AddComponent<ScrollRect>();
        RectTransform viewport = CreateRect(background.Transform, "Viewport", Vector2.Zero);
        // The wider right inset of 16 holds the scrollbar, which covers the strip from 4 to 10
        // pixels off the edge.
        viewport.Stretch(Theme.SpaceXs, Theme.SpaceXs, Theme.SpaceL, Theme.SpaceXs);
        viewport.GameObject.AddComponent<RectMask>();
        RectTransform content = CreateRect(viewport, "Content", Vector2.Zero);
        // Anchored along the viewport's top edge with the pivot there too, the content takes the
        // viewport's width and grows downwards when the fitter below changes its height.
        content.AnchorMin = new Vector2(0, 1);
        content.AnchorMax = Vector2.One;
        content.Pivot = new Vector2(0.5f, 1);
        content.SizeDelta = Vector2.Zero;
        VerticalLayoutGroup stack = content.GameObject.AddComponent<VerticalLayoutGroup>();
        stack.Spacing = spacing;
        stack.Padding = RectOffset.All(Theme.SpaceS);
        stack.ChildForceExpandWidth = true;
        content.GameObject.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;

        // The bar is a child of the background, not of the viewport, so it is neither clipped by
        // the mask nor moved with the content.
        Scrollbar bar = CreateScrollbar(background.Transform, "Scrollbar Vertical");
        scroll.Content = content;
        scroll.Viewport = viewport;
        scroll.Horizontal = false;
        scroll.VerticalScrollbar = bar;
        return scroll;
    }

    public static Scrollbar CreateScrollbar(Transform parent, string name)
    {
        RectTransform rect = CreateRect(parent, name, Vector2.Zero);
        rect.AnchorMin = new Vector2(1, 0);
        rect.AnchorMax = Vector2.One;
        rect.Pivot = new Vector2(1, 0.5f);
        // Fixed width against the right edge, and 16 less than the parent's height, which leaves 8
        // free at each end.
        rect.SizeDelta = new Vector2(Theme.ScrollbarWidth, -2 * Theme.SpaceS);
        rect.AnchoredPosition = new Vector2(-Theme.SpaceXs, 0);
        Image track = rect.GameObject.AddComponent<Image>();
        track.Color = Theme.Divider;
        track.CornerRadius = Theme.RadiusPill;
        Scrollbar bar = rect.GameObject.AddComponent<Scrollbar>();
        RectTransform area = CreateRect(rect, "Sliding Area", Vector2.Zero);
        area.Stretch();
        Image handle = CreateImage(area, "Handle", Theme.BorderStrong, Vector2.Zero, Theme.RadiusPill);
        // With no size of its own the handle takes its extent from its anchors within the sliding
        // area.
        handle.RectTransform.SizeDelta = Vector2.Zero;
        bar.HandleRect = handle.RectTransform;
        bar.TargetGraphic = handle;
        bar.Colors = new ColorBlock(Theme.BorderStrong, Theme.TextMuted, Theme.TextSecondary, Theme.Border);
        bar.Navigable = false;
        return bar;
    }

    /// <summary>Adds (or updates) a layout element that asks for the object's current size.</summary>
    public static LayoutElement AddLayoutElement(RectTransform rect)
    {
        // An existing element is reused, so calling this again after a resize updates the request.
        // It reads SizeDelta, which equals the real size only while the anchors coincide; call it
        // before stretching a rect. A minimum is set for the height alone.
        LayoutElement element = rect.GameObject.GetComponent<LayoutElement>() ?? rect.GameObject.AddComponent<LayoutElement>();
        element.PreferredWidth = rect.SizeDelta.X;
        element.PreferredHeight = rect.SizeDelta.Y;
        element.MinHeight = rect.SizeDelta.Y;
        return element;
    }

    static Image CreateControlBackground(Transform parent, string name, ControlStyle style, Vector2 size)
    {
        Image background = CreateImage(parent, name, style.Colors.Normal, size, style.Radius);
        background.OutlineColor = style.Border;
        // A transparent border gets width 0: PrimaryButton has no outline, SecondaryButton has one
        // of 1 pixel.
        background.OutlineWidth = style.Border.A > 0 ? Theme.BorderWidth : 0;
        AddLayoutElement(background.RectTransform);
        return background;
    }

    static void PinLeft(RectTransform rect, float x)
    {
        // Anchor and pivot both lie at the middle of the left side, so x is the gap between the
        // two left edges and the rect stays vertically centred whatever its height. Its size is
        // untouched.
        rect.AnchorMin = rect.AnchorMax = new Vector2(0, 0.5f);
        rect.Pivot = new Vector2(0, 0.5f);
        rect.AnchoredPosition = new Vector2(x, 0);
    }
}
