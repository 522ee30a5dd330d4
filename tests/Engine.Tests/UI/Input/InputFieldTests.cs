/*
 * Drives an input field through simulated taps, typed characters and key presses, then checks its
 * text, events, focus and drawn caret. Each test builds its own scene and field and taps the field
 * first, because typed text reaches it only while it is focused. Input is queued on the host's
 * loop and takes effect when a frame runs. The font library is static state, swapped for the test
 * fonts before each test and put back on disposal.
 */
using System.Numerics;
using Engine.Rendering;
using Engine.Tests.Text;
using Engine.Text;
using Engine.UI;

namespace Engine.Tests.UI.Input;

/// <summary>
/// Classes in one xUnit collection do not run in parallel with each other, so those that share this
/// one cannot swap the static font library under each other.
/// </summary>
[Collection(FontCollection.Name)]
public sealed class InputFieldTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the library that was set
    /// before the swap.
    /// </summary>
    readonly FontLibrary? _savedFonts = FontLibrary.Default;

    public InputFieldTests() => FontLibrary.Default = TestFonts.Library;

    public void Dispose() => FontLibrary.Default = _savedFonts;

    /// <summary>
    /// Text and placeholder are stretched children of the box. The field does not find them itself:
    /// both must be assigned before a test taps or types.
    /// </summary>
    static InputField MakeField(UiScene s, Vector2 at)
    {
        var bg = UiScene.Box("Field", s.Root, at, new Vector2(600, 100));
        var field = bg.gameObject.AddComponent<InputField>();
        var textRt = UiScene.Rect("Text", bg.transform, Vector2.Zero, Vector2.Zero);
        textRt.Stretch();
        var text = textRt.gameObject.AddComponent<Engine.UI.Text>();
        text.fontSize = 40;
        text.color = Color.black;
        var phRt = UiScene.Rect("Placeholder", bg.transform, Vector2.Zero, Vector2.Zero);
        phRt.Stretch();
        var placeholder = phRt.gameObject.AddComponent<Engine.UI.Text>();
        placeholder.text = "Enter text...";
        field.textComponent = text;
        field.placeholder = placeholder;
        return field;
    }

    /// <summary>
    /// The whole string arrives in a single frame, so a field reports it as one change, not one per
    /// character.
    /// </summary>
    static void Type(UiScene s, string typed)
    {
        s.Host.Loop.Input.AddText(typed);
        s.Host.RunFrame();
    }

    /// <summary>
    /// The integer case keeps only a leading minus: "-12a-3.4" loses the letter, the second minus
    /// and the point, giving "-1234". The name case fixes capitals and drops the second space. The
    /// password case keeps "sec" in text while the label shows one star for each character.
    /// </summary>
    [Theory]
    [InlineData(InputField.ContentType.Standard, 0, "Hi 你好!", "Hi 你好!", "Hi 你好!")]
    [InlineData(InputField.ContentType.Standard, 4, "abcdef", "abcd", "abcd")]
    [InlineData(InputField.ContentType.IntegerNumber, 0, "-12a-3.4", "-1234", "-1234")]
    [InlineData(InputField.ContentType.DecimalNumber, 0, "3.1.4x-", "3.14", "3.14")]
    [InlineData(InputField.ContentType.Alphanumeric, 0, "a_b 9!你", "ab9", "ab9")]
    [InlineData(InputField.ContentType.Name, 0, "jOHN  o'neil", "John O'neil", "John O'neil")]
    [InlineData(InputField.ContentType.Password, 3, "secret", "sec", "***")]
    public void typing_is_filtered_by_content_type_and_limit(InputField.ContentType type, int limit, string typed, string expected, string shown)
    {
        using var s = new UiScene();
        var field = MakeField(s, Vector2.Zero);
        field.contentType = type;
        field.characterLimit = limit;
        s.Host.Tap(s.PointOf(field));
        Assert.True(field.isFocused);
        Type(s, typed);
        Assert.Equal(expected, field.text);
        Assert.Equal(shown, field.textComponent!.text);
        Assert.False(field.placeholder!.enabled);
    }

    [Fact]
    public void backspace_return_and_escape_edit_submit_and_end_the_edit()
    {
        using var s = new UiScene();
        var field = MakeField(s, new Vector2(0, 300));
        var log = new List<string>();
        field.onValueChanged.AddListener(t => log.Add("value:" + t));
        field.onSubmit.AddListener(t => log.Add("submit:" + t));
        field.onEndEdit.AddListener(t => log.Add("end:" + t));

        Type(s, "ignored"); // not focused yet
        s.Host.Tap(s.PointOf(field));
        Type(s, "abcd");
        // Three deletions by three routes: the key alone leaves "abc", the character alone "ab",
        // and both in one frame "a".
        s.Host.PressKey(KeyCode.Backspace);
        Type(s, "\b");
        // A host that reports the key and its character in one frame still deletes once.
        s.Host.Loop.Input.SetKey(KeyCode.Backspace, true);
        Type(s, "\b");
        s.Host.Loop.Input.SetKey(KeyCode.Backspace, false);
        s.Host.RunFrame();
        Assert.Equal("a", field.text);
        s.Host.PressKey(KeyCode.Return);
        Assert.False(field.isFocused);
        // "ignored" left no entry, and submit comes before end.
        Assert.Equal(["value:abcd", "value:abc", "value:ab", "value:a", "submit:a", "end:a"], log);

        log.Clear();
        s.Host.Tap(s.PointOf(field));
        Type(s, "z");
        s.Host.PressKey(KeyCode.Escape);
        // Escape ends the edit without a submit and keeps what was typed. The "z" landed after the
        // "a" kept from the first edit.
        Assert.Equal(["value:az", "end:az"], log);
        Assert.False(field.isFocused);

        log.Clear();
        s.Host.Tap(s.PointOf(field));
        s.Host.Tap(UiScene.Screen(new Vector2(0, -500))); // a press anywhere else ends the edit
        Assert.Equal(["end:az"], log);
        Assert.False(field.isFocused);

        field.text = "";
        Assert.True(field.placeholder!.enabled);
    }

    [Fact]
    public void a_caret_blinks_after_the_last_character_while_focused()
    {
        using var s = new UiScene();
        var field = MakeField(s, Vector2.Zero);
        s.Host.Tap(s.PointOf(field));
        Type(s, "Snack");
        var chars = new List<UICharInfo>();
        field.textComponent!.GetCharacters(chars);
        // The field is centred on the canvas: local x maps to reference x + 540, local y to 960 - y.
        float expectedLeft = 540 + chars[^1].cursorPos.X;
        // The 600 wide field has its left edge at local x -300, so this asks for a caret at least
        // 50 units in.
        Assert.True(chars[^1].cursorPos.X > -300 + 50, "the caret sits after the typed text");

        Assert.True(CaretQuad(s, field, out var left, out var top, out var bottom));
        Assert.Equal(expectedLeft, left, 1);
        Assert.Equal(960 - chars[^1].cursorPos.Y, top, 1);
        Assert.True(bottom > top + 20);

        // One blink lasts 1 / 0.85 = 1.18 seconds, visible for the first 0.59. At 0.7 the caret is
        // dark; 0.6 later, at 1.3, the next blink has begun.
        s.Host.RunSeconds(0.7f); // past the visible half of a blink (0.85 per second)
        Assert.False(CaretQuad(s, field, out _, out _, out _));
        s.Host.RunSeconds(0.6f);
        Assert.True(CaretQuad(s, field, out _, out _, out _));

        field.DeactivateInputField();
        // The draw list still holds the last recorded frame, so a new one must run before the
        // caret can be gone.
        s.Host.RunFrame();
        Assert.False(CaretQuad(s, field, out _, out _, out _));
    }

    /// <summary>Finds the caret's quad in the recorded frame by its colour.</summary>
    static bool CaretQuad(UiScene s, InputField field, out float left, out float top, out float bottom)
    {
        // Vertices hold premultiplied colours, so the caret's colour is converted before
        // comparing. Nothing else in the frame may use that colour, or the first match would not
        // be the caret.
        uint colour = DrawList.Premultiply(field.caretColor);
        var list = s.Host.Loop.Render.DrawList;
        var v = list.Vertices;
        left = top = bottom = 0;
        for (int i = 0; i + 3 < v.Length; i++)
        {
            if (v[i].Color != colour) continue;
            // The first vertex gives the quad's left and top, and the one two further on, the
            // opposite corner, its bottom.
            left = v[i].Position.X; top = v[i].Position.Y; bottom = v[i + 2].Position.Y;
            return true;
        }
        return false;
    }
}
