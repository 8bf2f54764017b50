/*
 * Checks text editing in an InputField: caret movement, selection, clipboard, input filters, focus
 * and the caret's display. Each test builds a Form, clicks the field to focus it, since typing
 * goes to the focused control, and then sends text and keys through the fixture. Form writes the
 * field's three events into one shared log, so a test can check their order and count as well as
 * their text. The last tests cover characters that take two UTF-16 units, which must be moved
 * over, deleted and limited as a whole.
 */
using System.Numerics;

using Brennox.Engine.UI;

namespace Brennox.Engine.Tests.UI;

public class InputFieldTests
{
    sealed class Form
    {
        public Form(ContentType contentType = ContentType.Standard)
        {
            Field = Ui.Place(UiFactory.CreateInputField(Ui.Root, "Search", "Search structures\u2026", contentType, Icon.Search), 100, 500);
            Other = Ui.Place(UiFactory.CreateButton(Ui.Root, "Other", "Other"), 100, 300);
            // The prefixes keep the three kinds of event apart in one list, so comparing the list
            // also checks the order between them.
            Field.OnValueChanged.AddListener(text => Log.Add($"change:{text}"));
            Field.OnEndEdit.AddListener(text => Log.Add($"end:{text}"));
            Field.OnSubmit.AddListener(text => Log.Add($"submit:{text}"));
            Ui.Step();
        }

        public UiFixture Ui { get; } = new();

        public InputField Field { get; }

        public Button Other { get; }

        public List<string> Log { get; } = [];

        public void Focus() => Ui.Click(Field);
    }

    [Fact]
    public void Typing_inserts_at_the_caret_and_reports_each_change()
    {
        Form form = new();
        form.Focus();
        form.Ui.Type("optic");
        form.Ui.Tap(Key.Home);
        form.Ui.Type("L ");

        Assert.True(form.Field.IsFocused);
        Assert.Equal("L optic", form.Field.Text);
        Assert.Equal(2, form.Field.CaretPosition);
        // Each Type call gives one change with the finished text, not one for each character.
        Assert.Equal(["change:optic", "change:L optic"], form.Log);
        Assert.False(form.Field.Placeholder!.Enabled);
        Assert.Equal("L optic", form.Field.TextComponent!.Content);

        form.Field.SelectAll();
        // The position is clamped to the text length, 7. Setting it also drops the selection that
        // SelectAll made.
        form.Field.CaretPosition = 99;
        Assert.Equal(7, form.Field.CaretPosition);
        Assert.False(form.Field.HasSelection);
    }

    [Fact]
    public void Shift_arrows_select_and_typing_or_deleting_replaces_the_selection()
    {
        Form form = new();
        form.Focus();
        form.Ui.Type("basilar artery");
        form.Ui.Tap(Key.Left, Key.LeftShift);
        form.Ui.Tap(Key.Left, Key.LeftShift);
        Assert.Equal("ry", form.Field.SelectedText);

        // With a selection, Backspace removes just the selected "ry" and leaves the character
        // before it alone.
        form.Ui.Tap(Key.Backspace);
        Assert.Equal("basilar arte", form.Field.Text);

        // Adding Control extends the selection to the start of the word, so one key press takes
        // all of "arte".
        form.Ui.Tap(Key.Left, Key.LeftControl, Key.LeftShift);
        Assert.Equal("arte", form.Field.SelectedText);
        form.Ui.Type("vein");
        Assert.Equal("basilar vein", form.Field.Text);

        // Control+Backspace deletes back to the start of the word and keeps the space before it.
        form.Ui.Tap(Key.Backspace, Key.LeftControl);
        Assert.Equal("basilar ", form.Field.Text);
        form.Ui.Tap(Key.Home);
        form.Ui.Tap(Key.Delete);
        Assert.Equal("asilar ", form.Field.Text);
    }

    [Fact]
    public void Mouse_press_places_the_caret_a_drag_selects_and_a_double_click_takes_the_word()
    {
        Form form = new();
        form.Focus();
        form.Ui.Type("pons medulla");
        Rect text = form.Field.TextComponent!.RectTransform.ScreenRect;
        TextLayout layout = form.Field.TextComponent.Layout;
        // Turns a caret index into a screen point on the middle of the text line. It adds layout
        // units straight to pixels, so it needs a canvas scale of 1 and text that has not
        // scrolled.
        Vector2 AtIndex(int i) => new(text.XMin + layout.CaretPositions[i].X, text.Center.Y);

        form.Ui.Click(AtIndex(4));
        Assert.Equal(4, form.Field.CaretPosition);
        Assert.False(form.Field.HasSelection);

        // In "pons medulla" index 5 is just before the "m" and 12 is the end of the text.
        form.Ui.Drag(AtIndex(5), AtIndex(12));
        Assert.Equal("medulla", form.Field.SelectedText);

        form.Ui.Click(AtIndex(2));
        // Two clicks in a row at the same point count as a double click. Index 2 is inside "pons",
        // so that word is selected.
        form.Ui.Click(AtIndex(2));
        Assert.Equal("pons", form.Field.SelectedText);
    }

    [Fact]
    public void Password_fields_show_bullets_and_never_reach_the_clipboard()
    {
        Form form = new(ContentType.Password);
        // A known value makes any write by the copy or the cut below visible.
        form.Ui.World.Services.Clipboard.SetText("untouched");
        form.Focus();
        form.Ui.Type("s3cret!");
        form.Ui.Tap(Key.A, Key.LeftControl);
        form.Ui.Tap(Key.C, Key.LeftControl);
        // Cut must leave the field alone too: although everything is selected, the text is still
        // complete afterwards.
        form.Ui.Tap(Key.X, Key.LeftControl);

        Assert.Equal("s3cret!", form.Field.Text);
        Assert.Equal("\u2022\u2022\u2022\u2022\u2022\u2022\u2022", form.Field.TextComponent!.Content);
        Assert.Equal("untouched", form.Ui.World.Services.Clipboard.GetText());
    }

    [Fact]
    public void Copy_cut_and_paste_go_through_the_engine_clipboard()
    {
        Form form = new();
        form.Focus();
        form.Ui.Type("optic chiasm");
        form.Ui.Tap(Key.Left, Key.LeftControl, Key.LeftShift);
        form.Ui.Tap(Key.X, Key.LeftControl);
        Assert.Equal("chiasm", form.Ui.World.Services.Clipboard.GetText());
        Assert.Equal("optic ", form.Field.Text);

        form.Ui.Tap(Key.Home);
        form.Ui.Tap(Key.V, Key.LeftControl);
        Assert.Equal("chiasmoptic ", form.Field.Text);
    }

    /// <summary>
    /// The e-mail type drops the space and the second @. A limit of 5 keeps the first five
    /// characters, while 0 means no limit. A standard field drops line breaks and tabs.
    /// </summary>
    [Theory]
    [InlineData(ContentType.EmailAddress, 0, "ann @ex@ample.org", "ann@example.org")]
    [InlineData(ContentType.Standard, 5, "cerebellum", "cereb")]
    [InlineData(ContentType.Standard, 0, "line\nbreak\t", "linebreak")]
    public void Content_type_and_character_limit_filter_typed_text(ContentType type, int limit, string typed, string expected)
    {
        Form form = new(type);
        form.Field.CharacterLimit = limit;
        form.Focus();
        form.Ui.Type(typed);

        Assert.Equal(expected, form.Field.Text);
    }

    [Fact]
    public void Focus_loss_ends_the_edit_once()
    {
        Form form = new();
        form.Focus();
        form.Ui.Type("thalamus");
        form.Ui.Click(form.Other);
        // The field has already lost focus to the button, so this second click must not log
        // another end.
        form.Ui.Click(new Vector2(1800, 1000));

        Assert.False(form.Field.IsFocused);
        Assert.Equal(["change:thalamus", "end:thalamus"], form.Log);
    }

    [Fact]
    public void Enter_ends_the_edit_then_submits_and_escape_restores_the_text()
    {
        Form form = new();
        form.Focus();
        form.Ui.Type("fornix");
        form.Ui.Tap(Key.Enter);
        Assert.False(form.Field.IsFocused);
        // The end of the edit is reported before the submit, so a submit listener runs when the
        // edit is already closed.
        Assert.Equal(["change:fornix", "end:fornix", "submit:fornix"], form.Log);

        form.Log.Clear();
        form.Focus();
        form.Ui.Type("x");
        form.Ui.Tap(Key.Escape);
        Assert.Equal("fornix", form.Field.Text);
        // Escape brings back the text from when this edit began. That counts as a change, is
        // followed by the end, and causes no submit.
        Assert.Equal(["change:fornixx", "change:fornix", "end:fornix"], form.Log);
    }

    [Fact]
    public void Caret_blinks_only_while_focused_and_the_focus_ring_shows_editing()
    {
        Form form = new();
        Assert.False(form.Field.Caret!.Enabled);
        form.Focus();
        form.Ui.Type("a");

        Assert.True(form.Field.FocusFrame!.Enabled);
        bool seenOn = false;
        bool seenOff = false;
        // The loop records whether the caret was ever shown and ever hidden, so the test depends
        // on the blink happening within 90 steps and not on its exact timing.
        for (int i = 0; i < 90; i++)
        {
            form.Ui.Step();
            seenOn |= form.Field.Caret.Enabled;
            seenOff |= !form.Field.Caret.Enabled;
        }
        Assert.True(seenOn && seenOff);
        // Switching the field off must end the edit by the next step and hide the caret with it.
        form.Field.Interactable = false;
        form.Ui.Step();
        Assert.False(form.Field.IsFocused);
        Assert.False(form.Field.Caret.Enabled);
    }

    [Fact]
    public void A_held_key_repeats_after_a_delay()
    {
        Form form = new();
        form.Focus();
        form.Ui.Type("abcdefghijklmnopqrstuvwxyz");
        // The key is set directly so that it stays down over many steps.
        form.Ui.World.Input.SetKey(Key.Backspace, true);
        form.Ui.Step(60);
        form.Ui.World.Input.SetKey(Key.Backspace, false);
        form.Ui.Step();

        // At most 16 of 26 letters may remain, so the single press must have grown into at least
        // ten deletions.
        Assert.InRange(form.Field.Text.Length, 0, 16);
        // What is left must be the start of the alphabet, which shows that the repeats deleted
        // from the end only.
        Assert.StartsWith(form.Field.Text, "abcdefghijklmnopqrstuvwxyz", StringComparison.Ordinal);
    }

    [Fact]
    public void Long_text_scrolls_so_the_caret_stays_inside_the_field()
    {
        Form form = new();
        form.Focus();
        form.Ui.Type("Arteria carotis interna, pars cavernosa et pars cerebralis");
        form.Ui.Step(40);
        // The text's parent is the fixed window that the text slides behind, so the caret is
        // compared with it and not with the text's own rectangle.
        Rect area = ((RectTransform)form.Field.TextComponent!.Transform.Parent!).ScreenRect;
        Rect caretAtEnd = form.Field.Caret!.RectTransform.ScreenRect;

        form.Ui.Tap(Key.Home);
        form.Ui.Step(40);
        Rect caretAtStart = form.Field.Caret.RectTransform.ScreenRect;

        Assert.InRange(caretAtEnd.XMax, area.XMin, area.XMax + 0.5f);
        Assert.True(caretAtEnd.XMin > area.Center.X);
        Assert.InRange(caretAtStart.XMin, area.XMin - 0.5f, area.XMin + 1);
    }

    // "a", a character outside the basic plane (two UTF-16 units), "b".
    const string Astral = "a\U0001F9E0b";

    /// <summary>
    /// The text has four UTF-16 units, and the caret may stand at 0, 1, 3 or 4 but not at 2, inside
    /// the pair. In the first row End gives 4, Left gives 3, and Backspace removes both units,
    /// leaving "ab" with the caret at 1.
    /// </summary>
    public static TheoryData<Key[], string, int> SurrogateEdits => new()
    {
        { [Key.End, Key.Left, Key.Backspace], "ab", 1 },
        { [Key.Home, Key.Right, Key.Delete], "ab", 1 },
        { [Key.End, Key.Left, Key.Left], Astral, 1 },
        { [Key.Home, Key.Right, Key.Right], Astral, 3 },
    };

    [Theory]
    [MemberData(nameof(SurrogateEdits))]
    public void Caret_moves_and_deletions_never_split_a_character_outside_the_basic_plane(Key[] keys, string text, int caret)
    {
        Form form = new();
        form.Focus();
        form.Ui.Type(Astral);
        foreach (Key key in keys)
        {
            form.Ui.Tap(key);
        }

        Assert.Equal(text, form.Field.Text);
        Assert.Equal(caret, form.Field.CaretPosition);
    }

    [Fact]
    public void A_character_limit_never_keeps_half_of_a_character()
    {
        Form form = new();
        // The limit counts UTF-16 units. After "a" one unit is free but the next character needs
        // two, so it is dropped whole, and the "b" after it is not taken either.
        form.Field.CharacterLimit = 2;
        form.Focus();
        form.Ui.Type(Astral);
        Assert.Equal("a", form.Field.Text);

        // Text set from code passes through the same limit as typed text.
        form.Field.SetTextWithoutNotify(Astral);
        Assert.Equal("a", form.Field.Text);
    }
}
