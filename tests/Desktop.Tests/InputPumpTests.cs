using System.Numerics;
using System.Text;
using GrooveRemote.Engine;
using GrooveRemote.Engine.Desktop;
using SDL;

namespace GrooveRemote.Desktop.Tests;

// The window's text events, as SDL hands them over (UTF-8 bytes), typed into a selected field on the real loop.
public sealed unsafe class InputPumpTests
{
    // The bytes of one text event (without the terminating zero), as hex
    public static TheoryData<string> Texts => new()
    {
        "61",                       // a
        "c3a9e282acf09f9880",       // é € and an emoji of four bytes
        "61ff62",                   // a byte that starts nothing
        "e282",                     // a sequence cut short
        "f09f61c0af",               // a cut four-byte start, then an overlong encoding
    };

    [Theory]
    [MemberData(nameof(Texts))]
    public void Typed_text_reaches_the_field_as_the_decoded_string_of_its_bytes(string hex)
    {
        InputField field = null!;
        var driver = new HeadlessDriver(new SceneCatalog().Add("Main", s =>
            field = s.CreateCanvas().Owner.CreateRect("field", new Vector2(400, 100)).Owner.AddComponent<InputField>()));
        driver.Load("Main").Step();
        driver.Runtime.Ui.Select(field.Owner);
        var pump = new InputPump(driver.Runtime.Input);
        var bytes = Convert.FromHexString(hex);

        fixed (byte* text = (byte[])[.. bytes, 0])
        {
            var e = new SDL_Event { type = (uint)SDL_EventType.SDL_EVENT_TEXT_INPUT };
            e.text.text = text;
            pump.Handle(e);
        }
        driver.Step();

        Assert.Equal(Encoding.UTF8.GetString(bytes), field.Text);
    }
}
