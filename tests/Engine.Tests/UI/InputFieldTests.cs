/*
 * Checks a text field through simulated typing and through its text property. The constructor
 * builds the field with a label and a placeholder and records each reported change in a list,
 * which the tests compare with the expected history, so a missing or repeated report fails as well
 * as a wrong final text.
 */
using System.Numerics;
using GrooveRemote.Engine;
using static GrooveRemote.Engine.Tests.UI.UiParts;

namespace GrooveRemote.Engine.Tests.UI;

public sealed class InputFieldTests
{
    private readonly List<string> changes = new();
    private InputField field = null!;
    private TextLabel placeholder = null!;
    private readonly HeadlessDriver driver;

    public InputFieldTests()
    {
        driver = Driver(c =>
        {
            var rect = c.Owner.CreateRect("field", new Vector2(600, 100));
            rect.Owner.AddComponent<Image>();
            field = rect.Owner.AddComponent<InputField>();
            field.Label = rect.Owner.CreateRect("text", new Vector2(580, 90)).Owner.AddComponent<TextLabel>();
            placeholder = rect.Owner.CreateRect("hint", new Vector2(580, 90)).Owner.AddComponent<TextLabel>();
            placeholder.Text = "Address";
            field.Placeholder = placeholder;
            field.AddValueChangedListener(changes.Add);
        });
    }

    [Fact]
    public void A_selected_field_takes_typing_and_erasing_and_tells_every_change()
    {
        // The field is not selected yet, so the typed characters go nowhere.
        driver.Type("12");
        Assert.Equal("", field.Text);

        driver.Click(field).Type("1.1").Type("é😀");
        Assert.True(field.IsSelected);
        Assert.Equal("1.1é😀", field.Text);
        Assert.Equal("1.1é😀", field.Label!.Text);
        Assert.False(placeholder.Owner.ActiveSelf);

        // The emoji takes two chars in a .NET string, yet one Backspace removes it whole.
        driver.Press(Key.Backspace);
        Assert.Equal("1.1é", field.Text);
        // Both repeats are handled in the same step and each erases one character, with its own
        // report.
        driver.Runtime.Input.Post(InputEvent.KeyRepeat(Key.Backspace));
        driver.Runtime.Input.Post(InputEvent.KeyRepeat(Key.Backspace));
        driver.Step();
        Assert.Equal("1.", field.Text);

        Assert.Equal(new[] { "1", "1.", "1.1", "1.1é", "1.1é😀", "1.1é", "1.1", "1." }, changes);
        Assert.Empty(driver.Lines(LogLevel.Error));
    }

    [Fact]
    public void Typing_stops_when_the_field_loses_the_selection_and_control_characters_are_not_typed()
    {
        driver.Click(field).Type("ab\t\r");
        // The click lands far above the 100 high field and deselects it, so neither the letters
        // nor the Backspace reach the text.
        driver.Click(Screen(0, 800)).Type("cd").Press(Key.Backspace);

        Assert.Equal("ab", field.Text);
        Assert.False(field.IsSelected);
    }

    [Fact]
    public void Setting_the_text_in_code_tells_the_listeners_once_per_change_and_empty_text_shows_the_placeholder()
    {
        field.Text = "10.0.0.5";
        // Setting the same text again is not a change and is not reported.
        field.Text = "10.0.0.5";
        field.Text = "";

        Assert.Equal(new[] { "10.0.0.5", "" }, changes);
        Assert.True(placeholder.Owner.ActiveSelf);
    }
}
