/*
 * Checks which elements a point hits and that the draw list agrees with that order. The tests
 * place boxes at known positions, then compare the names from RaycastAll, topmost first, with the
 * order that siblings, parents, masks and canvas sort order should give. The later tests use
 * screens of other sizes than the canvas, so positions, radii and font sizes must be scaled before
 * they reach hits and draw items.
 */
using System.Numerics;

using Brennox.Engine.UI;

namespace Brennox.Engine.Tests.UI;

public class HitTestTests
{
    [Fact]
    public void Overlapping_elements_are_hit_topmost_first_in_draw_order()
    {
        UiFixture ui = new();
        Image back = ui.Box("Back", 100, 100, 300, 300);
        Image front = ui.Box("Front", 200, 200, 300, 300);
        Image child = ui.Box("Child", 10, 10, 50, 50, back.Transform);

        // Back covers 100 to 400 and Front 200 to 500 on both axes, so (250, 250) is in both.
        // Child is placed relative to Back and covers 110 to 160, so only the second point reaches
        // it.
        Assert.Equal(["Front", "Back"], ui.Events.RaycastAll(new Vector2(250, 250)).Select(hit => hit.GameObject.Name));
        Assert.Equal(["Child", "Back"], ui.Events.RaycastAll(new Vector2(120, 120)).Select(hit => hit.GameObject.Name));

        // The first sibling is drawn first and so lies underneath, which swaps the two boxes.
        // Child stays above Back because a child is drawn after its parent.
        front.RectTransform.SetAsFirstSibling();
        Assert.Equal(["Back", "Front"], ui.Events.RaycastAll(new Vector2(250, 250)).Select(hit => hit.GameObject.Name));
        Assert.Equal("Child", ui.Events.RaycastAll(new Vector2(120, 120))[0].GameObject.Name);
        Assert.NotNull(child);
    }

    [Fact]
    public void Raycast_targets_inactive_objects_and_disabled_graphics_decide_what_is_hit()
    {
        UiFixture ui = new();
        Image label = ui.Box("Label", 0, 0, 100, 100);
        Image hidden = ui.Box("Hidden", 0, 0, 100, 100);
        Image off = ui.Box("Off", 0, 0, 100, 100);
        Image under = ui.Box("Under", 0, 0, 100, 100);
        // Under was created last and would otherwise lie on top. At the bottom, it is hit alone
        // only if the three boxes above it are all passed over.
        under.RectTransform.SetAsFirstSibling();
        label.RaycastTarget = false;
        hidden.GameObject.SetActive(false);
        off.Enabled = false;

        Assert.Equal(["Under"], ui.Events.RaycastAll(new Vector2(50, 50)).Select(hit => hit.GameObject.Name));
    }

    /// <summary>
    /// The viewport covers 100 to 300 on both axes and the item 0 to 400, so all three points lie
    /// on the item. The last two are outside the viewport, and only the mask can reject them.
    /// </summary>
    [Theory]
    [InlineData(150, 150, true)]
    [InlineData(350, 150, false)]
    [InlineData(150, 99, false)]
    public void Masks_clip_hits_to_their_rectangle(float x, float y, bool hitsItem)
    {
        UiFixture ui = new();
        RectTransform viewport = UiFactory.CreateRect(ui.Root, "Viewport", new Vector2(200, 200));
        viewport.AnchorMin = viewport.AnchorMax = viewport.Pivot = Vector2.Zero;
        viewport.AnchoredPosition = new Vector2(100, 100);
        viewport.GameObject.AddComponent<RectMask>();
        ui.Box("Item", -100, -100, 400, 400, viewport);

        Assert.Equal(hitsItem, ui.Events.RaycastAll(new Vector2(x, y)).Any(hit => hit.GameObject.Name == "Item"));
    }

    [Fact]
    public void Pointer_over_interface_follows_the_mouse_and_canvas_sort_order_puts_a_canvas_on_top()
    {
        UiFixture ui = new();
        ui.Box("Base", 0, 0, 200, 200);
        Canvas popups = UiFactory.CreateCanvas(ui.World, "Popups", sortOrder: 10);
        UiFactory.CreateRect(popups.Transform, "Spacer", Vector2.One);
        ui.Box("Popup", 50, 50, 100, 100, popups.Transform);
        // This puts the popup canvas before the base canvas in the hierarchy, so its sort order
        // alone can bring Popup to the top.
        popups.Transform.SetAsFirstSibling();

        ui.MoveTo(new Vector2(500, 500));
        Assert.False(ui.Events.IsPointerOverUI());
        ui.MoveTo(new Vector2(75, 75));
        Assert.True(ui.Events.IsPointerOverUI(EventSystem.MousePointerId));
        Assert.Equal("Popup", ui.Events.RaycastAll(new Vector2(75, 75))[0].GameObject.Name);
        // The mouse is over the interface, but pointer 3 has never appeared, so each pointer must
        // be tracked by its own id.
        Assert.False(ui.Events.IsPointerOverUI(pointerId: 3));
    }

    [Fact]
    public void A_canvas_under_a_plain_scene_object_still_covers_the_screen()
    {
        World world = new();
        world.Input.ScreenSize = new Vector2(3840, 2160);
        GameObject holder = world.CreateObject("Interface");
        // A canvas that inherited this offset would not start at (0, 0), as the box's screen
        // rectangle below requires.
        holder.Transform.Position = new Vector3(5, 5, 0);
        Canvas canvas = world.CreateUiObject("Canvas", holder.Transform).AddComponent<Canvas>();
        UiFactory.EnsureEventSystem(world);
        Image box = UiFactory.CreateImage(canvas.Transform, "Box", Color.White, new Vector2(100, 100));
        box.RectTransform.AnchorMin = box.RectTransform.AnchorMax = box.RectTransform.Pivot = Vector2.Zero;
        world.Step(1f / 60f);

        // The canvas measures half the screen's pixels, a scale of 2, so the box of 100 units
        // covers 200 pixels. The point (150, 150) hits it only if the scale is applied.
        Assert.Equal(new Vector2(1920, 1080), canvas.RectTransform.Size);
        UiAssert.Near(new Rect(0, 0, 200, 200), box.RectTransform.ScreenRect);
        Assert.True(EventSystem.Find(world)!.RaycastAll(new Vector2(150, 150)).Count == 1);
    }

    [Fact]
    public void Draw_list_matches_hit_order_with_clip_rectangles_and_glyph_runs()
    {
        UiFixture ui = new(3840, 2160);
        Image panel = UiFactory.CreatePanel(ui.Root, "Panel", Theme.Card, new Vector2(300, 100));
        panel.GameObject.AddComponent<RectMask>();
        Text label = UiFactory.CreateText(panel.Transform, "Label", "Ghost mode");
        label.RectTransform.Stretch();

        List<UiDrawItem> items = UiDrawList.Collect(ui.World);

        Assert.Equal(["Panel", "Label"], items.Select(item => item.Graphic.Name));
        UiImageDraw image = Assert.IsType<UiImageDraw>(items[0]);
        UiTextDraw text = Assert.IsType<UiTextDraw>(items[1]);
        Assert.Equal(Theme.Card.Radius * 2, image.CornerRadius);
        // A mask clips the children of its object and not the object's own image, so the panel has
        // no clip while the label is clipped to the panel's rectangle.
        Assert.Null(image.Clip);
        Assert.Equal(image.ScreenRect, text.Clip);
        // The space moves the text along but yields no glyph, which leaves nine.
        Assert.Equal("Ghostmode".Length, text.Glyphs.Count);
        Assert.All(text.Glyphs, glyph => Assert.Equal(Theme.BodySize * 2, glyph.PixelSize));
        Assert.True(text.Glyphs[1].Origin.X > text.Glyphs[0].Origin.X);
        Assert.InRange(text.Glyphs[0].Origin.X, image.ScreenRect.XMin, image.ScreenRect.XMin + 1);
    }

    [Fact]
    public void Sliced_sprites_reach_the_renderer_with_their_border_and_pixel_scale()
    {
        UiFixture ui = new(960, 540);
        Texture2D texture = new(32, 32);
        Image panel = ui.Box("Panel", 10, 10, 200, 120);
        panel.Sprite = Sprite.FromTexture(texture, new Vector4(8, 8, 8, 8));
        panel.Type = ImageType.Sliced;

        UiImageDraw draw = Assert.IsType<UiImageDraw>(Assert.Single(UiDrawList.Collect(ui.World)));

        Assert.Same(texture, draw.Sprite!.Texture);
        Assert.Equal(new Rect(0, 0, 32, 32), draw.Sprite.Region);
        Assert.Equal(ImageType.Sliced, draw.Type);
        // A screen 960 wide gives a scale of 0.5, so the box at 10 with size 200 by 120 is drawn
        // at 5 with size 100 by 60. NativeSize stays in texture pixels and is not scaled.
        Assert.Equal(0.5f, draw.PixelScale);
        Assert.Equal(new Rect(5, 5, 100, 60), draw.ScreenRect);
        Assert.Equal(new Vector2(32, 32), panel.NativeSize);
    }
}
