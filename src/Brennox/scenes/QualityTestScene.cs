/*
 * Assembles the quality test scene in code, in one pass, and then leaves the running to components
 * and event handlers. Build first creates the camera, light, turning model and section plane, then
 * lays a header and a right-hand column of cards over them. The card builders attach the
 * components that do the live work (FrameTimeGraph, StatisticsReadout, BenchmarkRunner) and hand
 * them the labels and shapes they write to. User input flows back through listeners, which set the
 * quality level in world.Services, the cut on the section plane, the benchmark start or the scene
 * to load. The class keeps no mutable state, so what must outlive Build is held by those
 * components or captured by the listeners.
 */
using System.Numerics;

using Brennox.Engine;
using Brennox.Engine.UI;
using Brennox.Quality;

namespace Brennox.Scenes;

/// <summary>
/// "Qualitytest": a rendering quality and speed check. A test model turns under a section plane whose
/// cut is closed in the member's political colour; a side panel switches the three quality levels,
/// graphs the frame times live and runs a 10-second benchmark.
/// </summary>
public static class QualityTestScene
{
    public const string Name = "Qualitytest";
    /// <summary>
    /// Also the basis for widths inside the cards: content is PanelWidth less two SpaceXl (column
    /// padding) and two SpaceL (card margins). Changing it resizes the sliders, switches and
    /// figures too, but not the fixed widths such as the 300 and 280 in the benchmark card.
    /// </summary>
    public const float PanelWidth = 560;
    /// <summary>
    /// Shared by the camera aim, the model pivot and the centre of the section plane, so moving it
    /// keeps the model and its cut together; the camera position is a separate constant and has to
    /// be moved by hand.
    /// </summary>
    private static readonly Vector3 ModelCenter = new(0, 0.15f, 0);

    public static void Build(World world, IFrameStatistics? statistics)
    {
        // The stage comes first because the header needs the model description and the section
        // controls need the plane component that it creates.
        BuildStage(world, out var section, out string modelDescription);
        var canvas = UiFactory.CreateCanvas(world, "Quality test interface");
        var root = canvas.Transform;
        BuildHeader(world, root, modelDescription);
        var panel = UiFactory.CreatePanel(root, "Panel", Theme.Panel, new Vector2(PanelWidth, 0));
        var panelRect = panel.RectTransform;
        // Anchored to the full height of the right edge, so SizeDelta.Y is a difference from the
        // canvas height, not a height: a canvas of height H gives a panel of H - 2 * SpaceXl,
        // centred by the 0.5 pivot.
        panelRect.AnchorMin = new Vector2(1, 0);
        panelRect.AnchorMax = new Vector2(1, 1);
        panelRect.Pivot = new Vector2(1, 0.5f);
        panelRect.AnchoredPosition = new Vector2(-Theme.SpaceXl, 0);
        panelRect.SizeDelta = new Vector2(PanelWidth, -2 * Theme.SpaceXl);
        var column = panel.GameObject.AddComponent<VerticalLayoutGroup>();
        column.Padding = new RectOffset((int)Theme.SpaceXl, (int)Theme.SpaceXl, (int)Theme.SpaceXl, (int)Theme.SpaceXl);
        column.Spacing = Theme.SpaceL;
        // Children keep the height from their own SizeDelta.Y while the column stretches their
        // width. That is why cards, headings and notes below are created with width 0 and an
        // explicit height; a child without a height would collapse.
        column.ChildControlHeight = false;
        column.ChildForceExpandWidth = true;

        // The column stacks its children in creation order, so the order of these calls is the
        // order on screen.
        BuildQualitySelector(world, panel.Transform);
        BuildFrameTimeCard(world, panel.Transform);
        BuildStatisticsCard(world, panel.Transform, statistics);
        BuildSectionControls(panel.Transform, section);
        BuildBenchmarkCard(world, panel.Transform);
        var note = UiFactory.CreateText(panel.Transform, "Note",
            "Quality levels apply at once. The benchmark lifts the frame cap while it runs; the figures measure this window at its current size.",
            Theme.CaptionSize, Theme.TextMuted, alignment: TextAnchor.UpperLeft);
        note.RectTransform.SizeDelta = new Vector2(0, 40);
    }

    private static void BuildStage(World world, out TestSectionPlane section, out string modelDescription)
    {
        var cameraObject = world.CreateObject("Main Camera");
        cameraObject.Transform.Position = new Vector3(0, 0.17f, -0.46f);
        // The target height is 0.15 + 0.02 = 0.17, the same as the camera's own, so the view is
        // level and looks slightly above the model's centre.
        cameraObject.Transform.LookAt(ModelCenter + new Vector3(0, 0.02f, 0));
        var camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = 38;
        camera.NearClipPlane = 0.05f;
        camera.FarClipPlane = 10f;
        camera.ClearColor = Theme.Backdrop;
        // Centre the model in the space left of the side panel.
        camera.LensShift = new Vector2(-0.15f, 0);

        var light = world.CreateObject("Key light");
        light.Transform.Rotation = EulerAngles.ToQuaternion(new Vector3(40, -35, 0));
        var lamp = light.AddComponent<Light>();
        lamp.Intensity = 1.05f;
        lamp.ShadowStrength = 0.7f;

        // Only this pivot spins. The model is built under it and turns with it, while the section
        // plane is a separate object and stays put, so the cut sweeps through the model.
        var pivot = world.CreateObject("Test model");
        pivot.Transform.Position = ModelCenter;
        pivot.AddComponent<Spinner>().DegreesPerSecond = 18f;
        var (materials, description) = TestModel.Build(world, pivot.Transform, 0.2f);
        modelDescription = description;
        section = world.CreateObject("Section plane").AddComponent<TestSectionPlane>();
        section.Center = ModelCenter;
        // The plane is given the materials returned by TestModel.Build, so the model has to be
        // built before this step.
        section.Materials.AddRange(materials);
    }

    private static void BuildHeader(World world, Transform root, string modelDescription)
    {
        var header = UiFactory.CreateRect(root, "Header", new Vector2(900, 96));
        header.AnchorMin = header.AnchorMax = new Vector2(0, 1);
        header.Pivot = new Vector2(0, 1);
        header.AnchoredPosition = new Vector2(48, -40);
        // Without a registered start scene the button stays visible but is not interactable, so
        // the click handler below isn't reached with a scene that can't be loaded.
        bool canGoBack = world.Scenes.IsRegistered(BrennoxScenes.StartScene);
        var back = UiFactory.CreateButton(header, "Back", "Dashboard", Theme.GhostButton, Icon.ChevronLeft, new Vector2(150, Theme.CompactControlHeight));
        Pin(back.RectTransform, new Vector2(-Theme.SpaceS, 0));
        back.Interactable = canGoBack;
        back.OnClick.AddListener(() => world.Scenes.LoadScene(BrennoxScenes.StartScene));
        var title = UiFactory.CreateText(header, "Title", "Quality test", Theme.DisplaySize, Theme.TextPrimary, bold: true);
        title.RectTransform.SizeDelta = new Vector2(900, 56);
        Pin(title.RectTransform, new Vector2(0, -Theme.CompactControlHeight - Theme.SpaceS));
        // Parented to the canvas root rather than the header, and anchored to the bottom left
        // corner, so the description sits at the foot of the screen.
        var subtitle = UiFactory.CreateText(root, "Model", modelDescription, Theme.LabelSize, Theme.TextMuted);
        subtitle.RectTransform.SizeDelta = new Vector2(900, 24);
        subtitle.RectTransform.AnchorMin = subtitle.RectTransform.AnchorMax = Vector2.Zero;
        subtitle.RectTransform.Pivot = Vector2.Zero;
        subtitle.RectTransform.AnchoredPosition = new Vector2(48, 36);
    }

    private static void BuildQualitySelector(World world, Transform panel)
    {
        Heading(panel, "Quality level");
        // The extra 8 is the 4 of padding above and below, which leaves ControlHeight for the
        // toggles.
        var row = UiFactory.CreateRect(panel, "Levels", new Vector2(0, Theme.ControlHeight + 8));
        var background = row.GameObject.AddComponent<Image>();
        background.Color = Theme.FieldFill;
        background.CornerRadius = Theme.RadiusMedium;
        background.OutlineColor = Theme.Border;
        background.OutlineWidth = Theme.BorderWidth;
        var layout = row.GameObject.AddComponent<HorizontalLayoutGroup>();
        layout.Padding = new RectOffset(4, 4, 4, 4);
        layout.Spacing = 4;
        layout.ChildForceExpandWidth = true;
        layout.ChildForceExpandHeight = true;
        var group = row.GameObject.AddComponent<ToggleGroup>();
        var description = UiFactory.CreateText(panel, "Level description", "", Theme.LabelSize, Theme.TextSecondary);
        description.RectTransform.SizeDelta = new Vector2(0, 22);
        // Names and Descriptions are read with the same index, so they need matching lengths and
        // order, and the index itself is the value stored as the quality level. If the current
        // level matches no index, no toggle starts on and the description stays empty.
        for (int level = 0; level < QualityLevels.Names.Length; level++)
        {
            // A for loop shares one variable across its iterations, so a handler capturing level
            // would see its final value, Names.Length. The copy gives each handler its own index;
            // label is already new on each pass.
            int chosen = level;
            var toggle = LevelToggle(row, QualityLevels.Names[level], group, out var label);
            bool on = world.Services.QualityLevel == level;
            // The initial state is set without raising the event, so building the scene doesn't
            // write the quality level back. The label colour and description, which the handler
            // would otherwise update, are therefore set by hand.
            toggle.SetIsOnWithoutNotify(on);
            label.Color = on ? Theme.TextOnAccent : Theme.TextSecondary;
            if (on) description.Content = QualityLevels.Descriptions[level];
            // A switch within the group raises two events. Going from level 0 to level 2, toggle 0
            // reports false and only dims its own label, while toggle 2 reports true and stores 2;
            // because the off case returns early, the order of the two doesn't matter.
            toggle.OnValueChanged.AddListener(isOn =>
            {
                label.Color = isOn ? Theme.TextOnAccent : Theme.TextSecondary;
                if (!isOn) return;
                world.Services.QualityLevel = chosen;
                description.Content = QualityLevels.Descriptions[chosen];
            });
        }
    }

    /// <summary>
    /// Builds one tab from three layers: a transparent image that takes the clicks, an accent fill
    /// shown while the toggle is on, and the label, created last so that it is drawn over the fill.
    /// The caller gets the label back because its colour depends on the state.
    /// </summary>
    private static Toggle LevelToggle(Transform row, string name, ToggleGroup group, out Text label)
    {
        var item = UiFactory.CreateImage(row, name, Color.Clear, new Vector2(100, Theme.ControlHeight), Theme.RadiusSmall + 2);
        var toggle = item.GameObject.AddComponent<Toggle>();
        toggle.TargetGraphic = item;
        toggle.Colors = Theme.Tab.Colors;
        var selected = UiFactory.CreateImage(item.Transform, "Selected", Theme.Accent, Vector2.Zero, Theme.RadiusSmall + 2);
        selected.RectTransform.Stretch();
        // The fill covers the whole tab, so it must not catch the pointer in place of the image
        // beneath that the toggle uses.
        selected.RaycastTarget = false;
        toggle.Graphic = selected;
        label = UiFactory.CreateText(item.Transform, "Label", name, Theme.LabelSize, Theme.TextSecondary, bold: true, TextAnchor.MiddleCenter);
        label.RectTransform.Stretch();
        toggle.Group = group;
        return toggle;
    }

    private static void BuildFrameTimeCard(World world, Transform panel)
    {
        var card = Card(panel, "Frame time card", 300);
        var graph = card.GameObject.AddComponent<FrameTimeGraph>();
        var title = UiFactory.CreateText(card, "Title", "Frame time", Theme.HeadingSize, Theme.TextPrimary, bold: true);
        PlaceTop(title.RectTransform, Theme.SpaceL, Theme.SpaceL, 300);
        graph.RateLabel = UiFactory.CreateText(card, "Rate", "", Theme.HeadingSize, Theme.Accent, bold: true, TextAnchor.MiddleRight);
        PlaceTop(graph.RateLabel.RectTransform, Theme.SpaceL, Theme.SpaceL, 200, right: true);

        // The plot is anchored to the card's bottom edge and spans 56 to 226 of its 300 height,
        // leaving 74 above for the title and rate and 56 below for the legend.
        var area = UiFactory.CreateImage(card, "Graph", Theme.FieldFill, new Vector2(0, 170), Theme.RadiusSmall);
        var areaRect = area.RectTransform;
        areaRect.AnchorMin = new Vector2(0, 0);
        areaRect.AnchorMax = new Vector2(1, 0);
        areaRect.Pivot = new Vector2(0.5f, 0);
        areaRect.SizeDelta = new Vector2(-2 * Theme.SpaceL, 170);
        areaRect.AnchoredPosition = new Vector2(0, 56);
        // Clips the bars and lines to the plot, so a value beyond the scale can't draw over the
        // rest of the card.
        area.GameObject.AddComponent<RectMask>();
        var bars = UiFactory.CreateRect(area.Transform, "Bars", Vector2.Zero);
        bars.Stretch();
        graph.Area = bars;
        graph.MedianLine = Line(bars, Theme.Accent);
        graph.PercentileLine = Line(bars, Theme.Warning);
        graph.ScaleLabel = UiFactory.CreateText(area.Transform, "Scale", "", Theme.CaptionSize, Theme.TextMuted, alignment: TextAnchor.UpperRight);
        PlaceTop(graph.ScaleLabel.RectTransform, Theme.SpaceXs, Theme.SpaceS, 120, right: true);

        graph.MedianLabel = Legend(card, "Median", Theme.Accent, Theme.SpaceL);
        // The first legend entry ends 18 + 200 = 218 after its left edge, so an offset of 220 just
        // clears it.
        graph.PercentileLabel = Legend(card, "99th percentile", Theme.Warning, Theme.SpaceL + 220);
        _ = world;
    }

    /// <summary>
    /// The statistics source is optional; a null is passed on to the readout as it is.
    /// </summary>
    private static void BuildStatisticsCard(World world, Transform panel, IFrameStatistics? statistics)
    {
        var card = Card(panel, "Statistics card", 112);
        var readout = card.GameObject.AddComponent<StatisticsReadout>();
        readout.Statistics = statistics;
        readout.Triangles = Figure(card, "Triangles", 0);
        readout.DrawCalls = Figure(card, "Draw calls", 1);
        readout.Resolution = Figure(card, "Resolution", 2);
        _ = world;
    }

    private static void BuildSectionControls(Transform panel, TestSectionPlane section)
    {
        var card = Card(panel, "Section card", 124);
        var toggle = UiFactory.CreateSwitch(card, "Section plane", "Section plane", isOn: true, icon: Icon.Cut);
        PlaceTop(toggle.RectTransform, Theme.SpaceL, Theme.SpaceL, PanelWidth - (2 * Theme.SpaceXl) - (2 * Theme.SpaceL));
        toggle.OnValueChanged.AddListener(on => section.CutEnabled = on);
        // The slider starts at the plane's default offset, and the switch above starts on. Neither
        // value is pushed to the section here, as the listeners act on changes, so these starting
        // values must agree with the component's own.
        var slider = UiFactory.CreateSlider(card, "Plane position", -0.06f, 0.06f, TestSectionPlane.DefaultOffset);
        PlaceTop(slider.RectTransform, 72, Theme.SpaceL, PanelWidth - (2 * Theme.SpaceXl) - (2 * Theme.SpaceL));
        slider.OnValueChanged.AddListener(value => section.Offset = value);
    }

    private static void BuildBenchmarkCard(World world, Transform panel)
    {
        var card = Card(panel, "Benchmark card", 150);
        // The runner is added before the button because its IdleLabel supplies the button's first
        // caption. Its button and label references are filled in before Begin is attached to the
        // click.
        var runner = card.GameObject.AddComponent<BenchmarkRunner>();
        var title = UiFactory.CreateText(card, "Title", "Benchmark", Theme.HeadingSize, Theme.TextPrimary, bold: true);
        PlaceTop(title.RectTransform, Theme.SpaceL, Theme.SpaceL, 300);
        var button = UiFactory.CreateButton(card, "Run benchmark", runner.IdleLabel, Theme.PrimaryButton, Icon.Play, new Vector2(280, Theme.ControlHeight));
        PlaceTop(button.RectTransform, 56, Theme.SpaceL, 280);
        var result = UiFactory.CreateText(card, "Result", "No run yet: measures 10 seconds at the current quality level.", Theme.LabelSize, Theme.TextSecondary);
        PlaceTop(result.RectTransform, 108, Theme.SpaceL, PanelWidth - (2 * Theme.SpaceXl) - (2 * Theme.SpaceL));
        runner.StartButton = button;
        // Picks up the text that CreateButton placed inside the button, so the runner can change
        // the caption.
        runner.ButtonLabel = button.GetComponentInChildren<Text>();
        runner.ResultLabel = result;
        button.OnClick.AddListener(runner.Begin);
        _ = world;
    }

    private static RectTransform Card(Transform panel, string name, float height)
    {
        var card = UiFactory.CreatePanel(panel, name, Theme.Card, new Vector2(0, height));
        return card.RectTransform;
    }

    private static void Heading(Transform panel, string text)
    {
        var heading = UiFactory.CreateText(panel, text, text, Theme.HeadingSize, Theme.TextPrimary, bold: true);
        heading.RectTransform.SizeDelta = new Vector2(0, 28);
    }

    /// <summary>
    /// Places a caption with its value below it in one of three equal columns, numbered 0 to 2, and
    /// returns the empty value text for the readout to fill. Column 1, for example, starts one
    /// third of the card's content width in from the left margin.
    /// </summary>
    private static Text Figure(RectTransform card, string caption, int column)
    {
        float width = (PanelWidth - (2 * Theme.SpaceXl) - (2 * Theme.SpaceL)) / 3f;
        var label = UiFactory.CreateText(card, caption, caption.ToUpperInvariant(), Theme.CaptionSize, Theme.TextMuted, bold: true);
        PlaceTop(label.RectTransform, Theme.SpaceL, Theme.SpaceL + (column * width), width);
        var value = UiFactory.CreateText(card, caption + " value", "", Theme.TitleSize, Theme.TextPrimary, bold: true);
        PlaceTop(value.RectTransform, Theme.SpaceL + 28, Theme.SpaceL + (column * width), width);
        // PlaceTop sets the width but keeps the existing height, so the taller 44 needed for the
        // title-size figures is set after it.
        value.RectTransform.SizeDelta = new Vector2(width, 44);
        return value;
    }

    /// <summary>
    /// Dot and text both pivot at their vertical middle and sit 30 above the card's bottom edge,
    /// which keeps them aligned. The text starts 18 in: 10 for the dot and 8 for the gap.
    /// </summary>
    private static Text Legend(RectTransform card, string name, Color color, float left)
    {
        var dot = UiFactory.CreateImage(card, name + " dot", color, new Vector2(10, 10), 5);
        dot.RectTransform.AnchorMin = dot.RectTransform.AnchorMax = Vector2.Zero;
        dot.RectTransform.Pivot = new Vector2(0, 0.5f);
        dot.RectTransform.AnchoredPosition = new Vector2(left, 30);
        var text = UiFactory.CreateText(card, name, name, Theme.LabelSize, Theme.TextSecondary);
        text.RectTransform.AnchorMin = text.RectTransform.AnchorMax = Vector2.Zero;
        text.RectTransform.Pivot = new Vector2(0, 0.5f);
        text.RectTransform.SizeDelta = new Vector2(200, 22);
        text.RectTransform.AnchoredPosition = new Vector2(left + 18, 30);
        return text;
    }

    /// <summary>
    /// Spans the plot's full width and is anchored to its bottom edge with a centred pivot, so
    /// AnchoredPosition.Y is the height of the line's middle above the plot's floor.
    /// </summary>
    private static Image Line(RectTransform bars, Color color)
    {
        var line = UiFactory.CreateImage(bars, "Line", color, new Vector2(0, 2));
        var rect = line.RectTransform;
        rect.AnchorMin = new Vector2(0, 0);
        rect.AnchorMax = new Vector2(1, 0);
        rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.SizeDelta = new Vector2(0, 2);
        line.RaycastTarget = false;
        return line;
    }

    /// <summary>Anchors a rectangle to the top left (or top right) of its parent at a margin.</summary>
    private static void PlaceTop(RectTransform rect, float top, float side, float width, bool right = false)
    {
        rect.AnchorMin = rect.AnchorMax = new Vector2(right ? 1 : 0, 1);
        rect.Pivot = new Vector2(right ? 1 : 0, 1);
        rect.SizeDelta = new Vector2(width, rect.SizeDelta.Y);
        rect.AnchoredPosition = new Vector2(right ? -side : side, -top);
    }

    /// <summary>
    /// Takes a raw offset from the parent's top left corner, so moving down needs a negative y,
    /// unlike PlaceTop, and the size is left unchanged.
    /// </summary>
    private static void Pin(RectTransform rect, Vector2 topLeft)
    {
        rect.AnchorMin = rect.AnchorMax = new Vector2(0, 1);
        rect.Pivot = new Vector2(0, 1);
        rect.AnchoredPosition = topLeft;
    }
}
