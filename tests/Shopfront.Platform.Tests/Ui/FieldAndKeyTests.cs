/*
 * Checks text entry into an input field, how focus moves, and which keys the rest of the UI still
 * sees while a field has focus. Host builds one field and one button far below it that serves as
 * another place to press. Tests type or press keys through the host, then read the field and the
 * per-frame key state on Engine.Ui.
 */
namespace Shopfront.Platform.Tests.Ui;

public class FieldAndKeyTests
{
    /// <summary>
    /// A maxLength of 0 means no limit.
    /// </summary>
    private static HeadlessHost Host(CharSet accepted = CharSet.Any, int maxLength = 0) => UiHost.Create(ui => ui
        .Child("Name", f => f.At(0, 200).InputField(300, 60, maxLength, accepted))
        .Child("Elsewhere", b => b.At(0, -300).Rect(Color.White, 100, 100).Button(null)));

    /// <summary>
    /// The limit counts the characters kept, not those typed: "12a3 45" drops the letter and space,
    /// and the 5 arrives when four digits are already in. A backspace frees a place, so "abc\bd"
    /// with limit 3 goes abc, ab, abd.
    /// </summary>
    [Theory]
    [InlineData(CharSet.Digits, 4, "12a3 45", "1234")]
    [InlineData(CharSet.Alphanumeric, 0, "ab-1 c!", "ab1c")]
    [InlineData(CharSet.Any, 5, "Hi there", "Hi th")]
    [InlineData(CharSet.Letters, 0, "상점 Shop9", "상점Shop")]
    [InlineData(CharSet.Any, 3, "abc\bd", "abd")]
    public void Accepted_characters_and_max_length(CharSet accepted, int max, string typed, string expected)
    {
        var host = Host(accepted, max);
        host.TypeInto("Ui/Name", typed);
        Assert.Equal(expected, host.Get("Ui/Name").Require<InputField>().Value);
        Assert.Equal(expected, host.Label("Ui/Name"));
    }

    [Fact]
    public void Focus_follows_presses_and_enter_submits_and_unfocuses()
    {
        var host = Host();
        var field = host.Get("Ui/Name").Require<InputField>();
        string? submitted = null;
        var changes = new List<string>();
        field.OnSubmit = v => submitted = v;
        field.OnChange = changes.Add;

        host.TypeInto("Ui/Name", "Bob");
        Assert.Same(field, host.Engine.Ui.FocusedField);
        host.PressKey(Key.Backspace);
        Assert.Equal("Bo", field.Value);
        // OnChange reports "Bob" once for the whole typed text, not once per character.
        Assert.Equal(new[] { "Bob", "Bo" }, changes);

        host.PressKey(Key.Enter);
        Assert.Equal("Bo", submitted);
        Assert.Null(host.Engine.Ui.FocusedField);

        host.Click(host.PressPoint("Ui/Name"));
        Assert.NotNull(host.Engine.Ui.FocusedField);
        host.Press("Ui/Elsewhere");
        Assert.Null(host.Engine.Ui.FocusedField);
        // Text typed while nothing has focus must be dropped, not sent to the last focused field.
        host.Type("zzz");
        Assert.Equal("Bo", field.Value);
    }

    [Fact]
    public void Escape_is_back_only_without_text_focus_and_backspace_never_is()
    {
        var host = Host();
        var ui = host.Engine.Ui;

        host.PressKey(Key.Escape);
        Assert.True(ui.BackPressed);
        // BackPressed lasts for a single frame, so one step without input clears it.
        host.Step();
        Assert.False(ui.BackPressed);

        host.PressKey(Key.Backspace);
        Assert.False(ui.BackPressed);
        // Backspace is still reported as an ordinary key, though it does not count as back.
        Assert.True(ui.KeyPressed(Key.Backspace));

        host.TypeInto("Ui/Name", "x");
        host.PressKey(Key.Escape);
        Assert.False(ui.BackPressed);
        Assert.NotNull(ui.FocusedField);
        // Key and text arrive in the same frame, as with a real keystroke. The focused field takes
        // the text, and the key is withheld from KeyPressed so that typing cannot trigger a
        // shortcut.
        host.Engine.Input.PressKey(Key.U);
        host.Engine.Input.TypeText("u");
        host.Step();
        Assert.False(ui.KeyPressed(Key.U));
        Assert.Equal("xu", ui.FocusedField!.Value);
    }

    [Fact]
    public void Hiding_a_focused_field_drops_the_focus()
    {
        var host = Host();
        host.TypeInto("Ui/Name", "a");
        host.Get("Ui/Name").SetActive(false);
        // Focus is checked after a frame has run; with it gone, Escape counts as back again.
        host.Step();
        Assert.Null(host.Engine.Ui.FocusedField);
        host.PressKey(Key.Escape);
        Assert.True(host.Engine.Ui.BackPressed);
    }
}
