/*
 * Fills a canvas with a sidebar, a header and a scrolling grid of eight cards that show the themed
 * controls side by side. Build is the entry point: it lays out the frame, then asks Card for a
 * titled panel and hands the returned rect to the method that fills it. Layout groups stack most
 * children, so creation order is also screen order, top to bottom or left to right. Texts and
 * values are literals, and the one listener attached here is the slider readout in LabelledSlider.
 * No objects are kept in static fields, so each call to Build makes an independent page.
 */
using System.Numerics;

using Brennox.Engine;
using Brennox.Engine.UI;

namespace Brennox.Scenes;

/// <summary>
/// "Gallery": a design-system page that shows every control of the interface theme with the application's
/// own vocabulary. It is the fixture the desktop backend's smoke test renders.
/// </summary>
public static class GalleryScene
{
    public const string Name = "Gallery";

    /// <summary>
    /// The grid's CellSize and the panel made by Card both take these two values, so a change here
    /// resizes all cards together. Content that outgrows a card is clipped by the card's mask, not
    /// scrolled.
    /// </summary>
    const float CardWidth = 376;
    const float CardHeight = 436;
    /// <summary>
    /// Also the left inset of the page in Build, which is why the page starts exactly where the
    /// sidebar ends.
    /// </summary>
    const float SidebarWidth = 264;

    static readonly string[] Structures =
    [
        "Internal carotid artery", "Basilar artery", "Middle cerebral artery", "Anterior cerebral artery",
        "Optic chiasm", "Thalamus", "Hippocampus", "Caudate nucleus", "Corpus callosum", "Cerebellum", "Pons",
        "Medulla oblongata",
    ];

    /// <summary>
    /// Runs parallel to Structures: entry i colours structure i, so index 4, the amber one, belongs
    /// to the optic chiasm. Both arrays hold 12 entries; a structure added without a colour makes
    /// BuildList throw an index error.
    /// </summary>
    static readonly Color[] FamilyColors =
    [
        Color.FromHex("#E5566B"), Color.FromHex("#E5566B"), Color.FromHex("#E5566B"), Color.FromHex("#E5566B"),
        Color.FromHex("#F2B84B"), Color.FromHex("#8C7CF0"), Color.FromHex("#8C7CF0"), Color.FromHex("#8C7CF0"),
        Color.FromHex("#5AA9E6"), Color.FromHex("#4CC38A"), Color.FromHex("#4CC38A"), Color.FromHex("#4CC38A"),
    ];

    /// <summary>
    /// BrennoxScenes.Register registers the same builder under the same name, so a world needs one
    /// of the two calls, not both.
    /// </summary>
    public static void Register(World world) => world.Scenes.Register(Name, Build);

    /// <summary>
    /// Creates the backdrop first so that later siblings draw over it, then the sidebar, the page
    /// beside it and the cards. The backdrop covers the whole canvas, so it is taken out of pointer
    /// hit testing.
    /// </summary>
    public static void Build(World world)
    {
        Canvas canvas = UiFactory.CreateCanvas(world, "Gallery Canvas");
        RectTransform root = canvas.RectTransform;
        Image backdrop = UiFactory.CreateImage(root, "Backdrop", Theme.Backdrop, Vector2.Zero);
        backdrop.RectTransform.Stretch();
        backdrop.RaycastTarget = false;

        BuildSidebar(root);

        RectTransform page = UiFactory.CreateRect(root, "Page", Vector2.Zero);
        page.Stretch(left: SidebarWidth);
        BuildHeader(page);

        // The cards flow into as many columns as fit and scroll when a window is too short for them.
        RectTransform viewport = UiFactory.CreateRect(page, "Cards Viewport", Vector2.Zero);
        // The header ends 112 below the top of the page (16 offset plus 96 height), so a top inset
        // of 128 leaves a gap of 16. The side insets of 40 line the cards up with the header.
        viewport.Stretch(left: 40, bottom: 32, right: 40, top: 128);
        viewport.GameObject.AddComponent<RectMask>();
        ScrollRect scroll = viewport.GameObject.AddComponent<ScrollRect>();
        scroll.Horizontal = false;
        RectTransform grid = UiFactory.CreateRect(viewport, "Cards", Vector2.Zero);
        // Anchored along the top edge with its pivot there too, so the grid grows downwards as
        // rows are added. The zero SizeDelta makes it exactly as wide as the viewport, and that
        // width decides how many columns fit.
        grid.AnchorMin = new Vector2(0, 1);
        grid.AnchorMax = Vector2.One;
        grid.Pivot = new Vector2(0.5f, 1);
        grid.SizeDelta = Vector2.Zero;
        GridLayoutGroup cards = grid.GameObject.AddComponent<GridLayoutGroup>();
        cards.CellSize = new Vector2(CardWidth, CardHeight);
        cards.Spacing = new Vector2(Theme.SpaceXl, Theme.SpaceXl);
        // Sets the grid's height from its rows. Without it the height would stay at zero and the
        // scroll view would have no overflow to scroll.
        grid.GameObject.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        scroll.Content = grid;

        BuildButtons(Card(grid, "Buttons", "Actions in panels and toolbars"));
        BuildToggles(Card(grid, "Toggles", "Switches, check boxes and segments"));
        BuildSliders(Card(grid, "Sliders", "Continuous and stepped values"));
        BuildFields(Card(grid, "Text fields", "Search, account and password"));
        BuildChoices(Card(grid, "Choices", "Dropdowns and progress"));
        BuildList(Card(grid, "Scroll view", "Structures of the loaded families"));
        BuildTypography(Card(grid, "Typography", "Inter, with Font Awesome icons"));
        BuildPalette(Card(grid, "Palette", "Calm surfaces, one clinical accent"));
    }

    /// <summary>
    /// Anchors the panel to the full height of the left edge, then stacks the brand, two captioned
    /// groups of entries and the account panel in one vertical group.
    /// </summary>
    static void BuildSidebar(RectTransform root)
    {
        Image sidebar = UiFactory.CreateImage(root, "Sidebar", Theme.Surface, new Vector2(SidebarWidth, 0));
        RectTransform rect = sidebar.RectTransform;
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = new Vector2(0, 1);
        rect.Pivot = new Vector2(0, 0.5f);
        rect.SizeDelta = new Vector2(SidebarWidth, 0);
        Image edge = UiFactory.CreateImage(rect, "Edge", Theme.Divider, new Vector2(1, 0));
        edge.RectTransform.AnchorMin = new Vector2(1, 0);
        edge.RectTransform.AnchorMax = Vector2.One;
        edge.RectTransform.Pivot = new Vector2(1, 0.5f);
        edge.RectTransform.SizeDelta = new Vector2(1, 0);

        VerticalLayoutGroup stack = sidebar.GameObject.AddComponent<VerticalLayoutGroup>();
        stack.Padding = new RectOffset(Theme.SpaceL, Theme.SpaceL, 28, Theme.SpaceXl);
        stack.Spacing = Theme.SpaceXs;
        // The entries below are created with a width of 0 and rely on this to be widened to the
        // column.
        stack.ChildForceExpandWidth = true;

        RectTransform brand = Row(rect, "Brand", Theme.SpaceM, 44);
        Image mark = UiFactory.CreateImage(brand, "Mark", Theme.Accent, new Vector2(36, 36), Theme.RadiusMedium);
        UiFactory.AddLayoutElement(mark.RectTransform);
        Text glyph = UiFactory.CreateIcon(mark.Transform, "Glyph", Icon.Cube, 18, Theme.TextOnAccent);
        glyph.RectTransform.Stretch();
        // The 44 units of height are shared by two lines: the title keeps 20 free below it and so
        // gets the top 24, while the subtitle starts at 26 and gets the lower 18.
        RectTransform names = UiFactory.CreateRect(brand, "Names", new Vector2(170, 44));
        UiFactory.AddLayoutElement(names);
        Text title = UiFactory.CreateText(names, "Title", "Brennox", Theme.HeadingSize, Theme.TextPrimary, bold: true);
        title.RectTransform.Stretch(0, 20, 0, 0);
        Text subtitle = UiFactory.CreateText(names, "Subtitle", "Neuroanatomy atlas", Theme.CaptionSize, Theme.TextMuted);
        subtitle.RectTransform.Stretch(0, 0, 0, 26);
        Spacer(rect, 20);

        Caption(rect, "MODULES");
        NavItem(rect, Icon.Cube, "Atlas", selected: false);
        NavItem(rect, Icon.Camera, "Tracked model", selected: false);
        NavItem(rect, Icon.GraduationCap, "Quiz", selected: false);
        NavItem(rect, Icon.Newspaper, "News", selected: false);
        Spacer(rect, 16);
        Caption(rect, "SYSTEM");
        NavItem(rect, Icon.Sliders, "Design system", selected: true);
        NavItem(rect, Icon.Cog, "Settings", selected: false);
        NavItem(rect, Icon.QuestionCircle, "Help and support", selected: false);

        // Takes up whatever height the entries leave over, which pushes the account panel to the
        // bottom of the sidebar. It has to stay between the last entry and that panel.
        RectTransform filler = UiFactory.CreateRect(rect, "Filler", Vector2.Zero);
        filler.GameObject.AddComponent<LayoutElement>().FlexibleHeight = 1;

        Image account = UiFactory.CreatePanel(rect, "Account", Theme.Card, new Vector2(0, 60));
        UiFactory.AddLayoutElement(account.RectTransform);
        Image avatar = UiFactory.CreateImage(account.Transform, "Avatar", Theme.AccentSoft, new Vector2(36, 36), Theme.RadiusPill);
        // The avatar covers 12 to 48 from the left edge, and the two texts start at 60, which
        // leaves a gap of 12. Resizing the avatar means moving both text insets.
        Pin(avatar.RectTransform, new Vector2(0, 0.5f), new Vector2(12, 0));
        Text initials = UiFactory.CreateText(avatar.Transform, "Initials", "AR", Theme.LabelSize, Theme.Accent, bold: true, TextAnchor.MiddleCenter);
        initials.RectTransform.Stretch();
        Text who = UiFactory.CreateText(account.Transform, "Name", "Dr. Anna Rossi", Theme.LabelSize, Theme.TextPrimary, bold: true);
        who.RectTransform.Stretch(60, 28, 12, 8);
        Text role = UiFactory.CreateText(account.Transform, "Role", "Neurosurgery resident", Theme.CaptionSize, Theme.TextMuted);
        role.RectTransform.Stretch(60, 10, 12, 28);
    }

    /// <summary>
    /// Anchors a strip of 96 to the top of the page. With stretched horizontal anchors the
    /// SizeDelta of -80 means 80 narrower than the page, or 40 on each side.
    /// </summary>
    static void BuildHeader(RectTransform page)
    {
        RectTransform header = UiFactory.CreateRect(page, "Header", new Vector2(0, 96));
        header.AnchorMin = new Vector2(0, 1);
        header.AnchorMax = Vector2.One;
        header.Pivot = new Vector2(0.5f, 1);
        header.SizeDelta = new Vector2(-80, 96);
        header.AnchoredPosition = new Vector2(0, -16);

        // The three texts are placed by insets, not by a layout group. Their right inset of 600
        // keeps them clear of the tools, which take 560 at the right, with 40 to spare.
        Text crumb = UiFactory.CreateText(header, "Breadcrumb", "System  /  Interface", Theme.CaptionSize, Theme.TextMuted);
        crumb.RectTransform.Stretch(0, 66, 600, 8);
        Text title = UiFactory.CreateText(header, "Title", "Design system", Theme.TitleSize, Theme.TextPrimary, bold: true);
        title.RectTransform.Stretch(0, 28, 600, 28);
        Text subtitle = UiFactory.CreateText(header, "Subtitle", "Every control of the Brennox interface, in one shared theme.",
            Theme.BodySize, Theme.TextSecondary);
        subtitle.RectTransform.Stretch(0, 0, 600, 68);

        RectTransform tools = Row(header, "Tools", Theme.SpaceS, Theme.ControlHeight);
        // The header has no layout group, so the row is placed by its anchors: anchors and pivot
        // share the middle of the right edge, and the explicit width replaces the 0 that Row
        // assigns. Right alignment then packs the controls against that edge.
        tools.AnchorMin = tools.AnchorMax = tools.Pivot = new Vector2(1, 0.5f);
        tools.SizeDelta = new Vector2(560, Theme.ControlHeight);
        tools.GetComponent<HorizontalLayoutGroup>()!.ChildAlignment = TextAnchor.MiddleRight;
        UiFactory.CreateInputField(tools, "Search", "Search structures\u2026", icon: Icon.Search, width: 340);
        UiFactory.CreateIconButton(tools, "Notifications", Icon.Bookmark, Theme.SecondaryButton);
        UiFactory.CreateButton(tools, "New note", "New note", Theme.PrimaryButton, Icon.Plus, new Vector2(136, Theme.ControlHeight));
    }

    static void BuildButtons(RectTransform card)
    {
        RectTransform primary = Row(card, "Primary row", Theme.SpaceS, Theme.ControlHeight);
        UiFactory.CreateButton(primary, "Isolate", "Isolate structure", Theme.PrimaryButton, Icon.Expand, new Vector2(196, Theme.ControlHeight));
        UiFactory.CreateButton(primary, "Reset", "Reset", Theme.SecondaryButton, Icon.Undo, new Vector2(120, Theme.ControlHeight));
        RectTransform secondary = Row(card, "Secondary row", Theme.SpaceS, Theme.ControlHeight);
        UiFactory.CreateButton(secondary, "Cancel", "Cancel", Theme.GhostButton, size: new Vector2(100, Theme.ControlHeight));
        UiFactory.CreateButton(secondary, "Delete", "Delete note", Theme.DangerButton, Icon.Trash, new Vector2(140, Theme.ControlHeight));
        Button export = UiFactory.CreateButton(secondary, "Export", "Export", Theme.SecondaryButton, size: new Vector2(80, Theme.ControlHeight));
        export.Interactable = false;

        Caption(card, "TOOLBAR");
        Image toolbar = UiFactory.CreatePanel(card, "Toolbar", Theme.Popup, new Vector2(0, 48));
        UiFactory.AddLayoutElement(toolbar.RectTransform);
        HorizontalLayoutGroup tools = toolbar.GameObject.AddComponent<HorizontalLayoutGroup>();
        tools.Padding = RectOffset.All(Theme.SpaceXs);
        tools.Spacing = Theme.SpaceXs;
        // Leaves the buttons at their own size of 40 instead of letting the group resize them to
        // the panel.
        tools.ChildControlWidth = tools.ChildControlHeight = false;
        tools.ChildAlignment = TextAnchor.MiddleLeft;
        foreach ((string name, string icon) in new[] { ("Ghost", Icon.Eye), ("Section", Icon.Cut), ("Labels", Icon.Tags), ("Draw", Icon.Pencil), ("Erase", Icon.Eraser), ("Capture", Icon.Camera) })
        {
            UiFactory.CreateIconButton(toolbar.Transform, name, icon, size: 40);
        }
        // Picks the tool by position: the loop adds Ghost as child 0 and Section as child 1.
        // Reordering the array moves the highlight to a different tool.
        Button active = toolbar.Transform.GetChild(1).GetComponent<Button>()!;
        // The with expression copies the colour set and replaces one entry, so the other states
        // keep the button's existing colours.
        active.Colors = active.Colors with { Normal = Theme.AccentSoft };
        // Depends on the child names that CreateButton and CreateIconButton give their objects.
        // The null-forgiving operators only silence the compiler and check nothing at run time, so
        // a renamed child shows up as a failure here.
        active.Transform.Find("Content/Icon")!.GetComponent<Text>()!.Color = Theme.Accent;

        Caption(card, "FULL WIDTH");
        Button start = UiFactory.CreateButton(card, "Start quiz", "Start quiz", Theme.PrimaryButton, Icon.Play, new Vector2(0, 44));
        start.GetComponent<LayoutElement>()!.PreferredHeight = 44;
    }

    static void BuildToggles(RectTransform card)
    {
        UiFactory.CreateSwitch(card, "Ghost mode", "Ghost mode", isOn: true, icon: Icon.Eye);
        UiFactory.CreateSwitch(card, "Section plane", "Section plane", isOn: false, icon: Icon.Cut);
        Toggle hotspots = UiFactory.CreateSwitch(card, "Hotspots", "Hotspots (detail view only)", isOn: false, icon: Icon.MapMarker);
        // Disabled on purpose of display: the card then shows an on, an off and an unavailable
        // switch together.
        hotspots.Interactable = false;
        Divider(card);

        ToggleGroup families = card.GameObject.AddComponent<ToggleGroup>();
        families.AllowSwitchOff = true;
        UiFactory.CreateCheckbox(card, "Arteries", "Arteries", isOn: true);
        UiFactory.CreateCheckbox(card, "Veins", "Veins");
        UiFactory.CreateCheckbox(card, "Cranial nerves", "Cranial nerves", isOn: true);
        Divider(card);

        // The style is copied with a different fill, so panels that use the shared Theme.Card keep
        // theirs.
        Image segments = UiFactory.CreatePanel(card, "View segments", Theme.Card with { Fill = Theme.FieldFill }, new Vector2(0, 40));
        UiFactory.AddLayoutElement(segments.RectTransform);
        HorizontalLayoutGroup row = segments.GameObject.AddComponent<HorizontalLayoutGroup>();
        // A padding of 4 above and below leaves 32 of the panel's 40, the height Segment gives its
        // background. Forced expansion then splits the width evenly between the three views.
        row.Padding = RectOffset.All(4);
        row.Spacing = 4;
        row.ChildForceExpandWidth = true;
        row.ChildForceExpandHeight = true;
        ToggleGroup group = segments.GameObject.AddComponent<ToggleGroup>();
        foreach (string view in new[] { "Anterior", "Lateral", "Superior" })
        {
            // The comparison is true for one view alone, so the group opens with a single segment
            // selected.
            Segment(segments.Transform, view, group, view == "Lateral");
        }
    }

    /// <summary>
    /// Each slider gets its own formatter, so the range and the shown unit can differ: an opacity
    /// of 0.35 in the range 0 to 1 reads "35 %", while the plane at 42 reads "42 mm". The
    /// formatters use the current culture, so the zoom's decimal separator follows the machine's
    /// settings.
    /// </summary>
    static void BuildSliders(RectTransform card)
    {
        LabelledSlider(card, "Section plane", 0, 120, 42, whole: true, value => $"{value:0} mm");
        LabelledSlider(card, "Ghost opacity", 0, 1, 0.35f, whole: false, value => $"{value * 100:0} %");
        LabelledSlider(card, "Label size", 1, 5, 3, whole: true, value => $"Level {value:0}");
        Slider disabled = LabelledSlider(card, "Zoom (locked in AR)", 1, 4, 2.5f, whole: false, value => $"{value:0.0}\u00d7");
        disabled.Interactable = false;
        Divider(card);
        Text hint = UiFactory.CreateText(card, "Hint", $"{Icon.InfoCircle}  Drag, click the track, or use the arrow keys when focused.",
            Theme.CaptionSize, Theme.TextMuted);
        hint.RectTransform.SizeDelta = new Vector2(0, 32);
    }

    static void BuildFields(RectTransform card)
    {
        FieldLabel(card, "Search");
        UiFactory.CreateInputField(card, "Search field", "Search structures\u2026", icon: Icon.Search);
        FieldLabel(card, "E-mail address");
        InputField email = UiFactory.CreateInputField(card, "E-mail", "name@hospital.org", ContentType.EmailAddress, Icon.Envelope);
        // The sample contents of this card are set through the variant that does not notify, as
        // filling the page is not user input.
        email.SetTextWithoutNotify("anna.rossi@clinic.org");
        FieldLabel(card, "Password");
        InputField password = UiFactory.CreateInputField(card, "Password", "Password", ContentType.Password, Icon.Lock);
        password.SetTextWithoutNotify("correct-horse");
        Text error = UiFactory.CreateText(card, "Error", $"{Icon.Warning}  At least 8 characters with one digit.", Theme.CaptionSize, Theme.Warning);
        error.RectTransform.SizeDelta = new Vector2(0, 20);
        FieldLabel(card, "Note (read only)");
        InputField note = UiFactory.CreateInputField(card, "Note", "", icon: Icon.Pencil);
        note.SetTextWithoutNotify("Sylvian fissure approach, left side");
        note.ReadOnly = true;
    }

    static void BuildChoices(RectTransform card)
    {
        FieldLabel(card, "Camera view");
        UiFactory.CreateDropdown(card, "View", ["Anterior", "Posterior", "Lateral left", "Lateral right", "Superior", "Inferior"]);
        FieldLabel(card, "Family");
        Dropdown family = UiFactory.CreateDropdown(card, "Family", ["Arteries", "Veins", "Cranial nerves", "Lobes", "Ventricles", "Basal ganglia"]);
        // Counted from zero, index 2 is "Cranial nerves", so reordering the options changes the
        // preselected family.
        family.SetValueWithoutNotify(2);
        FieldLabel(card, "Language (unavailable offline)");
        Dropdown language = UiFactory.CreateDropdown(card, "Language", ["English", "Italiano"]);
        language.Interactable = false;
        Divider(card);

        RectTransform progressRow = Row(card, "Progress label", 0, 20);
        Text label = UiFactory.CreateText(progressRow, "Label", "Quiz progress", Theme.LabelSize, Theme.TextSecondary);
        // The label absorbs the spare width of the row, which moves the value to the right end.
        label.GameObject.AddComponent<LayoutElement>().FlexibleWidth = 1;
        Text value = UiFactory.CreateText(progressRow, "Value", "7 of 10", Theme.LabelSize, Theme.TextPrimary, bold: true, TextAnchor.MiddleRight);
        value.HorizontalOverflow = HorizontalWrapMode.Overflow;
        Image track = UiFactory.CreateImage(card, "Progress", Theme.Border, new Vector2(0, 8), Theme.RadiusPill);
        UiFactory.AddLayoutElement(track.RectTransform);
        // The fill spans 70 % of the track through its anchors, keeping its rounded end.
        Image fill = UiFactory.CreateImage(track.Transform, "Fill", Theme.Accent, Vector2.Zero, Theme.RadiusPill);
        // The zero SizeDelta makes the fill exactly as large as its anchor span, so it follows the
        // track's width without code. The 0.7 and the "7 of 10" above are separate literals and
        // have to be changed together.
        fill.RectTransform.AnchorMin = Vector2.Zero;
        fill.RectTransform.AnchorMax = new Vector2(0.7f, 1);
        fill.RectTransform.SizeDelta = Vector2.Zero;
    }

    static void BuildList(RectTransform card)
    {
        InputField filter = UiFactory.CreateInputField(card, "Filter", "Filter structures\u2026", icon: Icon.Filter);
        filter.GetComponent<LayoutElement>()!.PreferredHeight = 36;
        // Twelve rows of 36 with 11 gaps of 2 need 454, more than the 292 given here, so the list
        // does scroll.
        ScrollRect scroll = UiFactory.CreateScrollView(card, "Structures", new Vector2(0, 292), spacing: 2);
        for (int i = 0; i < Structures.Length; i++)
        {
            // Marks indices 3 and 8 as hidden, the anterior cerebral artery and the corpus
            // callosum, so both row states appear.
            StructureRow(scroll.Content!, Structures[i], FamilyColors[i], visible: i % 5 != 3);
        }
    }

    static void BuildTypography(RectTransform card)
    {
        Sample(card, "Display", "Atlas", Theme.DisplaySize, bold: true);
        Sample(card, "Title", "Circle of Willis", Theme.TitleSize, bold: true);
        Sample(card, "Heading", "Arterial supply", Theme.HeadingSize, bold: true);
        Text body = UiFactory.CreateText(card, "Body",
            "<b>Optic chiasm</b>: where the nasal fibres of both optic nerves cross.\nLies above the pituitary, below the hypothalamus.",
            Theme.BodySize, Theme.TextSecondary, alignment: TextAnchor.UpperLeft);
        body.LineSpacing = 1.15f;
        Sample(card, "Label", "LABEL  \u00b7  14 PX BOLD", Theme.LabelSize, bold: true, Theme.TextMuted);
        Sample(card, "Caption", "Caption \u00b7 12 px \u00b7 updated 2 min ago", Theme.CaptionSize, bold: false, Theme.TextMuted);
        Text icons = UiFactory.CreateText(card, "Icons",
            string.Join("   ", Icon.Eye, Icon.Cut, Icon.Tags, Icon.Search, Icon.Cube, Icon.Camera, Icon.Bookmark, Icon.Cog),
            Theme.HeadingSize, Theme.Accent);
        // The string consists of icon characters, which have to be drawn with the icon family
        // instead of the text face.
        icons.Font = Fonts.IconFamily;
    }

    static void BuildPalette(RectTransform card)
    {
        // Ten swatches in two columns make five rows: 5 × 56 plus 4 gaps of 8 is the 312 set here.
        // Across, 2 × 158 plus 12 takes 328 of the card's 376 and leaves 48 for the padding.
        // Adding a colour calls for a new height.
        RectTransform swatches = UiFactory.CreateRect(card, "Swatches", new Vector2(0, 312));
        UiFactory.AddLayoutElement(swatches);
        GridLayoutGroup grid = swatches.GameObject.AddComponent<GridLayoutGroup>();
        grid.CellSize = new Vector2(158, 56);
        grid.Spacing = new Vector2(12, 8);
        grid.Constraint = GridConstraint.FixedColumnCount;
        grid.ConstraintCount = 2;
        (string Name, Color Color)[] colors =
        [
            ("Backdrop", Theme.Backdrop), ("Surface", Theme.Surface), ("Raised", Theme.SurfaceRaised), ("Border", Theme.BorderStrong),
            ("Text", Theme.TextPrimary), ("Secondary", Theme.TextSecondary), ("Accent", Theme.Accent), ("Danger", Theme.Danger),
            ("Warning", Theme.Warning), ("Success", Theme.Success),
        ];
        foreach ((string name, Color color) in colors)
        {
            Swatch(swatches, name, color);
        }
    }

    /// <summary>
    /// Returns the panel's own rect, already holding the heading, so whatever a caller adds to it
    /// is stacked below. The stack widens its children, which is why callers create them with a
    /// width of 0.
    /// </summary>
    static RectTransform Card(RectTransform grid, string title, string caption)
    {
        Image card = UiFactory.CreatePanel(grid, title, Theme.Panel, new Vector2(CardWidth, CardHeight));
        // Clips content to the card, so that an overlong one cannot draw over its neighbours in
        // the grid.
        card.GameObject.AddComponent<RectMask>();
        VerticalLayoutGroup stack = card.GameObject.AddComponent<VerticalLayoutGroup>();
        stack.Padding = RectOffset.All(Theme.SpaceXl);
        stack.Spacing = Theme.SpaceM;
        stack.ChildForceExpandWidth = true;
        RectTransform rect = card.RectTransform;
        RectTransform heading = UiFactory.CreateRect(rect, "Heading", new Vector2(0, 44));
        UiFactory.AddLayoutElement(heading);
        Text name = UiFactory.CreateText(heading, "Title", title, Theme.HeadingSize, Theme.TextPrimary, bold: true);
        name.RectTransform.Stretch(0, 20, 0, 0);
        Text description = UiFactory.CreateText(heading, "Caption", caption, Theme.CaptionSize, Theme.TextMuted);
        description.RectTransform.Stretch(0, 0, 0, 28);
        return rect;
    }

    /// <summary>
    /// Makes a horizontal strip of fixed height. Its width starts at 0 and is supplied by the
    /// parent's vertical stack, or by the caller where there is none, as in BuildHeader. Children
    /// are centred vertically.
    /// </summary>
    static RectTransform Row(RectTransform parent, string name, float spacing, float height)
    {
        RectTransform row = UiFactory.CreateRect(parent, name, new Vector2(0, height));
        UiFactory.AddLayoutElement(row);
        HorizontalLayoutGroup layout = row.GameObject.AddComponent<HorizontalLayoutGroup>();
        layout.Spacing = spacing;
        layout.ChildAlignment = TextAnchor.MiddleLeft;
        // Children keep the height they were created with; a switch to true would let the row set
        // it, for example on the 36-unit brand mark in its 44-unit row.
        layout.ChildControlHeight = false;
        return row;
    }

    /// <summary>
    /// Adds a fixed gap on top of the stack's regular spacing, which applies both before and after
    /// it.
    /// </summary>
    static void Spacer(RectTransform parent, float height) =>
        UiFactory.AddLayoutElement(UiFactory.CreateRect(parent, "Spacer", new Vector2(0, height)));

    static void Divider(RectTransform parent) =>
        UiFactory.AddLayoutElement(UiFactory.CreateImage(parent, "Divider", Theme.Divider, new Vector2(0, 1)).RectTransform);

    /// <summary>
    /// The text serves as object name and content alike, and is shown as passed, so callers write
    /// the capitals themselves.
    /// </summary>
    static void Caption(RectTransform parent, string text)
    {
        Text caption = UiFactory.CreateText(parent, text, text, Theme.CaptionSize, Theme.TextMuted, bold: true);
        // The height is set before the layout element is added, so the element is created on a
        // rect that already has its final height. FieldLabel keeps the same order.
        caption.RectTransform.SizeDelta = new Vector2(0, 24);
        UiFactory.AddLayoutElement(caption.RectTransform);
    }

    static void FieldLabel(RectTransform parent, string text)
    {
        Text label = UiFactory.CreateText(parent, text, text, Theme.LabelSize, Theme.TextSecondary, bold: true);
        label.RectTransform.SizeDelta = new Vector2(0, 16);
        UiFactory.AddLayoutElement(label.RectTransform);
    }

    /// <summary>
    /// Without a colour the sample uses the primary text colour. Overflow keeps it on one line, so
    /// a large size runs on instead of wrapping.
    /// </summary>
    static void Sample(RectTransform parent, string name, string text, float size, bool bold, Color? color = null)
    {
        Text sample = UiFactory.CreateText(parent, name, text, size, color ?? Theme.TextPrimary, bold);
        sample.HorizontalOverflow = HorizontalWrapMode.Overflow;
    }

    /// <summary>
    /// Creates the button with an empty label and fills its Content child by hand, because the
    /// entry needs left alignment and separate colours for icon and text.
    /// </summary>
    static void NavItem(RectTransform parent, string icon, string label, bool selected)
    {
        Button item = UiFactory.CreateButton(parent, label, "", Theme.Tab, size: new Vector2(0, 40));
        RectTransform content = (RectTransform)item.Transform.Find("Content")!;
        content.GetComponent<HorizontalLayoutGroup>()!.ChildAlignment = TextAnchor.MiddleLeft;
        content.Stretch(Theme.SpaceM, 0, Theme.SpaceM, 0);
        UiFactory.CreateIcon(content, "Icon", icon, Theme.IconSize, selected ? Theme.Accent : Theme.TextMuted);
        Text text = UiFactory.CreateText(content, "Label", label, Theme.BodySize, selected ? Theme.TextPrimary : Theme.TextSecondary, bold: selected);
        text.HorizontalOverflow = HorizontalWrapMode.Overflow;
        if (selected)
        {
            // Normal and highlighted share one colour, so hovering over the selected entry does
            // not change its look.
            item.Colors = item.Colors with { Normal = Theme.AccentSoft, Highlighted = Theme.AccentSoft };
            // Attached to the button and not to Content, which keeps the bar out of the horizontal
            // group that arranges the icon and label.
            Image bar = UiFactory.CreateImage(item.Transform, "Indicator", Theme.Accent, new Vector2(3, 20), Theme.RadiusPill);
            Pin(bar.RectTransform, new Vector2(0, 0.5f), Vector2.Zero);
        }
    }

    /// <summary>
    /// Assembles a toggle from plain images: a clear background that carries the Toggle, a
    /// "Selected" plate and the label. The plate is created before the label so that the text draws
    /// on top of it.
    /// </summary>
    static void Segment(Transform parent, string label, ToggleGroup group, bool isOn)
    {
        Image background = UiFactory.CreateImage(parent, label, Color.Clear, new Vector2(0, 32), Theme.RadiusSmall);
        Toggle toggle = background.GameObject.AddComponent<Toggle>();
        Image selected = UiFactory.CreateImage(background.Transform, "Selected", Theme.SurfaceHover, Vector2.Zero, Theme.RadiusSmall);
        selected.RectTransform.Stretch();
        selected.OutlineColor = Theme.BorderStrong;
        selected.OutlineWidth = 1;
        // The plate covers the whole segment, so it must not take the pointer hits meant for the
        // background.
        selected.RaycastTarget = false;
        Text text = UiFactory.CreateText(background.Transform, "Label", label, Theme.LabelSize, Theme.TextPrimary, bold: true, TextAnchor.MiddleCenter);
        text.RectTransform.Stretch();
        toggle.Transition = Transition.None;
        // The toggle shows and hides this plate to express its state, so the tint transition is
        // switched off.
        toggle.Graphic = selected;
        // The state is set before the toggle joins the group, so the group first meets it in its
        // opening state.
        toggle.SetIsOnWithoutNotify(isOn);
        toggle.Group = group;
    }

    /// <summary>
    /// Puts a row with name and value above a slider and returns the slider, so that a caller can
    /// disable it. The first readout is formatted from the value argument, not read back from the
    /// slider, so the argument should lie between min and max and be whole when whole is set.
    /// </summary>
    static Slider LabelledSlider(RectTransform card, string label, float min, float max, float value, bool whole, Func<float, string> format)
    {
        RectTransform row = Row(card, label + " label", 0, 20);
        Text name = UiFactory.CreateText(row, "Label", label, Theme.LabelSize, Theme.TextSecondary);
        name.GameObject.AddComponent<LayoutElement>().FlexibleWidth = 1;
        Text shown = UiFactory.CreateText(row, "Value", format(value), Theme.LabelSize, Theme.TextPrimary, bold: true, TextAnchor.MiddleRight);
        shown.HorizontalOverflow = HorizontalWrapMode.Overflow;
        Slider slider = UiFactory.CreateSlider(card, label, min, max, value, whole);
        // The closure holds the value text and the formatter, which keeps the readout in step with
        // the slider for as long as both exist.
        slider.OnValueChanged.AddListener(current => shown.Content = format(current));
        return slider;
    }

    /// <summary>
    /// Builds on an empty button as NavItem does, adding a family dot, the name and an eye icon.
    /// Visibility affects appearance alone: a hidden structure gets muted text and the crossed-out
    /// eye, but its row stays in the list.
    /// </summary>
    static void StructureRow(RectTransform content, string name, Color family, bool visible)
    {
        Button row = UiFactory.CreateButton(content, name, "", Theme.DropdownItem, size: new Vector2(0, 36));
        RectTransform inner = (RectTransform)row.Transform.Find("Content")!;
        inner.GetComponent<HorizontalLayoutGroup>()!.ChildAlignment = TextAnchor.MiddleLeft;
        inner.Stretch(Theme.SpaceM, 0, Theme.SpaceS, 0);
        Image dot = UiFactory.CreateImage(inner, "Family", family, new Vector2(8, 8), Theme.RadiusPill);
        UiFactory.AddLayoutElement(dot.RectTransform);
        Text label = UiFactory.CreateText(inner, "Label", name, Theme.BodySize, visible ? Theme.TextPrimary : Theme.TextMuted);
        label.HorizontalOverflow = HorizontalWrapMode.Overflow;
        // The name takes the spare width, so the eye icons line up at the right whatever the
        // length of the names.
        label.GameObject.AddComponent<LayoutElement>().FlexibleWidth = 1;
        UiFactory.CreateIcon(inner, "Visibility", visible ? Icon.Eye : Icon.EyeSlash, 14, visible ? Theme.TextSecondary : Theme.TextDisabled);
    }

    /// <summary>
    /// The cell is created with no size because the grid in BuildPalette sets it. The chip covers 8
    /// to 48 from the left and the texts start at 58, leaving a gap of 10.
    /// </summary>
    static void Swatch(RectTransform parent, string name, Color color)
    {
        Image cell = UiFactory.CreateImage(parent, name, Theme.FieldFill, Vector2.Zero, Theme.RadiusMedium);
        cell.OutlineColor = Theme.Border;
        cell.OutlineWidth = 1;
        Image chip = UiFactory.CreateImage(cell.Transform, "Chip", color, new Vector2(40, 40), Theme.RadiusSmall);
        chip.OutlineColor = Theme.BorderStrong;
        chip.OutlineWidth = 1;
        Pin(chip.RectTransform, new Vector2(0, 0.5f), new Vector2(8, 0));
        Text label = UiFactory.CreateText(cell.Transform, "Name", name, Theme.LabelSize, Theme.TextPrimary, bold: true);
        label.RectTransform.Stretch(58, 26, 4, 6);
        Text hex = UiFactory.CreateText(cell.Transform, "Hex", Hex(color), Theme.CaptionSize, Theme.TextMuted);
        hex.RectTransform.Stretch(58, 8, 4, 28);
    }

    /// <summary>
    /// Rounds before the cast, since the cast alone would cut 228.99 down to 228. A channel of 0.2
    /// gives 51 and prints "33", and 0.02 gives 5 and prints "05". Alpha is left out, and channels
    /// are expected within 0 to 1: a 2.0 would print three digits, "1FE".
    /// </summary>
    static string Hex(Color color) =>
        $"#{(int)MathF.Round(color.R * 255):X2}{(int)MathF.Round(color.G * 255):X2}{(int)MathF.Round(color.B * 255):X2}";

    /// <summary>
    /// Places a rect at one point of its parent: with (0, 0.5) the middle of its left edge sits on
    /// the middle of the parent's left edge, shifted by position. As both anchors coincide, the
    /// rect keeps its created size when the parent is resized.
    /// </summary>
    static void Pin(RectTransform rect, Vector2 anchor, Vector2 position)
    {
        rect.AnchorMin = rect.AnchorMax = rect.Pivot = anchor;
        rect.AnchoredPosition = position;
    }
}
