/*
 * Checks text entry: focus, typing, the length limit, editing keys and the events that report
 * them. MakeField builds a field in the middle of the window and records each reported value. Type
 * and Key script the input and tick so that the field receives it. A field takes text only while
 * it has focus, which comes from a click or from ActivateInputField.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.UI;

public class InputFieldTests : UiTestBase
{
    (InputField field, List<string> changes) MakeField(int limit)
    {
        var c = MakeCanvas();
        var field = Widget<InputField>(c.Transform, "Field", Vector2.Zero, new Vector2(400, 80));
        // A limit of 0 means no limit, as the tests that pass it type freely.
        field.characterLimit = limit;
        field.textComponent = Element(field.Transform, "Text", Vector2.Zero, new Vector2(380, 60)).GameObject.AddComponent<Text>();
        var changes = new List<string>();
        // The listener gets the whole text after a change, not just the added part.
        field.onValueChanged.AddListener(changes.Add);
        return (field, changes);
    }

    static void Type(string s) { Input.ScriptText(s); Tick(); }

    /// <summary>
    /// Press and release each get their own tick, so that pressing the same key twice counts as two
    /// presses.
    /// </summary>
    static void Key(Key k) { Input.ScriptKey(k, true); Tick(); Input.ScriptKey(k, false); Tick(); }

    [Fact]
    public void A_press_focuses_and_typing_takes_any_script()
    {
        var (field, changes) = MakeField(0);
        // Without focus the text is dropped and no change is reported: the list at the end has
        // just the two later entries.
        Type("ignored");
        Assert.Equal("", field.text);
        Click(Px(0, 0));
        Assert.True(field.IsFocused);
        Type("Ñandú ");
        Type("日本語 हिन्दी ไทย");
        Assert.Equal("Ñandú 日本語 हिन्दी ไทย", field.text);
        Assert.Equal(field.text, field.textComponent!.text);
        Assert.Equal(new[] { "Ñandú ", "Ñandú 日本語 हिन्दी ไทย" }, changes);
    }

    /// <summary>
    /// Length is counted in UTF-16 units, where the emoji takes two. With limit 3, "ab" leaves one
    /// unit, so the emoji is dropped whole; with limit 4 it fits exactly and the c is cut.
    /// </summary>
    [Theory]
    [InlineData(5, "ÅÄÖÜßé", "ÅÄÖÜß")]
    [InlineData(3, "ab😀", "ab")]        // the emoji's surrogate pair would not fit whole
    [InlineData(4, "ab😀c", "ab😀")]
    [InlineData(19, "Ярослав", "Ярослав")]
    public void The_limit_counts_string_length_and_never_splits_a_pair(int limit, string typed, string expected)
    {
        var (field, _) = MakeField(limit);
        field.ActivateInputField();
        Type(typed);
        Assert.Equal(expected, field.text);
        field.text = typed + typed;   // code that sets the text is cut too
        // An upper bound and not an exact length, because a dropped pair can leave the text one
        // unit short of the limit.
        Assert.True(field.text.Length <= limit);
    }

    [Fact]
    public void Backspace_removes_whole_characters_and_enter_finishes()
    {
        var (field, _) = MakeField(0);
        var ended = new List<string>();
        var submitted = new List<string>();
        field.onEndEdit.AddListener(ended.Add);
        field.onSubmit.AddListener(submitted.Add);
        field.ActivateInputField();
        Type("x😀é");
        // Inside this class the plain name Key finds the helper method, so the enum needs its
        // namespace. The first Backspace takes the last letter, the second both halves of the
        // emoji.
        Key(Engine.Key.Backspace);
        Assert.Equal("x😀", field.text);
        Key(Engine.Key.Backspace);
        Assert.Equal("x", field.text);
        // Left moves the caret in front of the x, so the next letter is inserted there and not
        // appended.
        Key(Engine.Key.Left);
        Type("ü");
        Assert.Equal("üx", field.text);
        // Enter raises onSubmit and onEndEdit once each and gives up focus, so the text typed
        // afterwards is ignored.
        Key(Engine.Key.Enter);
        Assert.False(field.IsFocused);
        Assert.Equal(new[] { "üx" }, submitted);
        Assert.Equal(new[] { "üx" }, ended);
        Type("more");
        Assert.Equal("üx", field.text);
    }

    [Fact]
    public void Pressing_elsewhere_ends_the_edit()
    {
        var (field, _) = MakeField(0);
        var ended = new List<string>();
        field.onEndEdit.AddListener(ended.Add);
        Click(Px(0, 0));
        Type("abc");
        // The field reaches 200 by 40 units from the centre, so this press lands well outside it.
        // It ends the edit with onEndEdit.
        Click(Px(700, 400));
        Assert.False(field.IsFocused);
        Assert.Equal(new[] { "abc" }, ended);
    }

    [Fact]
    public void A_field_that_is_not_interactable_takes_no_focus()
    {
        var (field, _) = MakeField(0);
        field.Interactable = false;
        Click(Px(0, 0));
        Type("abc");
        Assert.Equal("", field.text);
    }
}
