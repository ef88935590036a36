/*
 * Sets the frame rate and hooks the click handler on creation, so the scene must have assigned the
 * button field by then.
 */
using GrooveRemote.Engine;
using GrooveRemote.Scripts;

namespace GrooveRemote.Scenes;

// The probe scene's button: counts its clicks in the log, swaps its colour and plays its sound.
internal sealed class ProbeButton : Component
{
    public Button button = null!;
    public Image face = null!;
    public TextLabel caption = null!;
    public AudioSource sound = null!;
    public AudioClip? click;
    private int clicks;

    protected override void OnCreate()
    {
        Runtime.Settings.TargetFrameRate = FrameRates.Dancing;
        button.AddListener(Clicked);
    }

    protected override void OnFirstFrame() => Runtime.Log.Info("probe: ready");

    private void Clicked()
    {
        clicks++;
        // Odd counts show Clicked and even ones Idle: click 1 changes the colour, click 2 restores
        // it.
        face.Color = clicks % 2 == 1 ? ProbeScene.Clicked : ProbeScene.Idle;
        caption.Text = $"Clicks: {clicks}";
        sound.Clip = click;
        sound.Play();
        Runtime.Log.Info($"probe: clicked {clicks}");
    }
}
