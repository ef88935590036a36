using System.Numerics;
using GrooveRemote.Engine;
using MultiplayerGameModels;
using static MultiplayerGameModels.Tags;

namespace GrooveRemote.Scripts;

/// <summary>The motion sampler: while enabled, sends the squared length of the acceleration once per frame.</summary>
public sealed class MovementDetector : Component
{
    /// <summary>The client the samples go through; taken from the app state when created.</summary>
    public MessageClient? client;

    /// <summary>The last accelerometer reading, in g.</summary>
    public Vector3 accel;

    protected override void OnCreate() => client = StateDataApp.client == null ? null : StateDataApp.client.GetComponent<MessageClient>();

    protected override void OnEnable()
    {
        Runtime.Settings.ScreenSleepTimeout = SleepTimeout.Never;
        // The sample rate is the frame rate.
        Runtime.Settings.TargetFrameRate = FrameRates.Dancing;
    }

    protected override void OnDisable()
    {
        Runtime.Settings.ScreenSleepTimeout = SleepTimeout.SystemSetting;
        // Sampling has stopped: back to the menus' rate.
        Runtime.Settings.TargetFrameRate = FrameRates.Menus;
    }

    protected override void OnFrame()
    {
        accel = Runtime.Input.Acceleration;
        // A sample belongs to a player: with none selected nothing is sent in its place.
        if (client == null || StateDataApp.playerData is not { } player)
        {
            return;
        }
        var sample = new MotionData { playerId = player.id ?? "", motion = accel.X * accel.X + accel.Y * accel.Y + accel.Z * accel.Z };
        using var message = TaggedMessage.Create(Tag.SEND_MOVEMENT_DATA, sample);
        client.Send(message, DeliveryMode.Reliable);
    }
}
