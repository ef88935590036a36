/*
 * Drives the input state through a headless frame loop. Each test posts raw events or uses the
 * driver's shortcuts, steps frames, then reads what `Input` reports for that frame. Posted events
 * wait until the next step, so an assertion right after a post still sees the old state. The
 * motion tests first read the phone emulated from pointer and shake key, then replace it with a
 * sensor object.
 */
using System.Numerics;
using GrooveRemote.Engine;

namespace GrooveRemote.Engine.Tests.Input;

public sealed class DeviceInputTests
{
    private readonly HeadlessDriver driver = new(new SceneCatalog().Add("Main", _ => { }));

    private DeviceInput Input => driver.Runtime.Input;

    public DeviceInputTests() => driver.Load("Main");

    /// <summary>
    /// Sensors whose readings the test can change after they are installed.
    /// </summary>
    private sealed class FixedSensors : IMotionSensors
    {
        public Vector3 Acceleration { get; set; }
        public Quaternion Attitude { get; set; } = Quaternion.Identity;
    }

    [Fact]
    public void Keys_take_effect_at_the_next_frame_and_a_press_released_in_the_same_frame_still_went_down()
    {
        Input.Post(InputEvent.KeyDown(Key.W));
        Assert.False(Input.IsHeld(Key.W));

        driver.Step();
        Assert.True(Input.IsHeld(Key.W));
        Assert.True(Input.WentDown(Key.W));

        driver.Step();
        Assert.True(Input.IsHeld(Key.W));
        Assert.False(Input.WentDown(Key.W));

        Input.Post(InputEvent.KeyUp(Key.W));
        // `Press` steps the frame itself, so the W release posted before it takes effect here too.
        // T goes down and up within that one frame, which is why it went down yet is not held.
        driver.Press(Key.T);
        Assert.False(Input.IsHeld(Key.W));
        Assert.True(Input.WentUp(Key.W));
        Assert.True(Input.WentDown(Key.T));
        Assert.False(Input.IsHeld(Key.T));
    }

    [Fact]
    public void Events_posted_from_another_thread_arrive_in_order_at_the_next_frame()
    {
        var points = Enumerable.Range(1, 200).Select(i => new Vector2(i, 2 * i)).ToArray();
        var poster = new Thread(() =>
        {
            foreach (var p in points)
            {
                Input.Post(InputEvent.PointerMove(p));
            }
            Input.Post(InputEvent.PointerDown(new Vector2(7, 7)));
        });
        poster.Start();
        // All 201 events must be queued before the step. The time limit turns a blocked poster
        // into a failure instead of a hang.
        Assert.True(poster.Join(TimeSpan.FromSeconds(5)));

        driver.Step();

        // The press came last and (7, 7) is not among the moves, whose y is twice x, so this
        // position shows that order was kept.
        Assert.Equal(new Vector2(7, 7), Input.PointerPosition);
        Assert.True(Input.PointerHeld);
        Assert.True(Input.PointerWentDown);
    }

    [Fact]
    public void The_emulated_phone_reads_one_g_at_rest_and_shakes_when_the_pointer_moves_fast_or_the_shake_key_is_held()
    {
        // The extra frames let the jump to the start position die down before the rest reading.
        driver.MovePointer(new Vector2(500, 500)).Step(3);
        Assert.Equal(new Vector3(0, -1, 0), Input.Acceleration);
        Assert.Equal(1f, Input.Acceleration.LengthSquared());

        // 900 pixels to the right within a thirtieth of a second is a hard shake.
        driver.MovePointer(new Vector2(1400, 500));
        Assert.True(Input.Acceleration.X >= EngineConstants.MaxShake - 0.001f);

        driver.MovePointer(new Vector2(1401, 500));
        Assert.Equal(new Vector3(0, -1, 0), Input.Acceleration);

        Input.Post(InputEvent.KeyDown(EngineConstants.ShakeKey));
        driver.Step();
        var first = Input.Acceleration;
        driver.Step();
        // While the key is held, the reading leaves one g and differs from frame to frame.
        Assert.NotEqual(1f, first.LengthSquared());
        Assert.NotEqual(first, Input.Acceleration);
    }

    [Fact]
    public void Sensors_set_in_place_of_the_emulation_are_read_as_they_change_and_the_pointer_and_shake_key_move_them_no_more()
    {
        // The emulation has no gyroscope: it stays level.
        Assert.Equal(Quaternion.Identity, Input.Gyro.Attitude);
        var sensors = new FixedSensors { Acceleration = new Vector3(0.5f, 0.5f, 0.5f), Attitude = Quaternion.CreateFromYawPitchRoll(1, 0, 0) };
        Input.Sensors = sensors;

        // What shakes the emulated phone (a hard pointer move, the held shake key) reaches set sensors not at all.
        driver.MovePointer(new Vector2(500, 500)).Step(3);
        driver.MovePointer(new Vector2(1400, 500));
        Input.Post(InputEvent.KeyDown(EngineConstants.ShakeKey));
        driver.Step(2);
        Assert.Equal(new Vector3(0.5f, 0.5f, 0.5f), Input.Acceleration);
        Assert.Equal(sensors.Attitude, Input.Gyro.Attitude);

        sensors.Acceleration = new Vector3(0, 0, -1);
        sensors.Attitude = Quaternion.Identity;
        // No step lies between the change and this read, so sensor values are read through, not
        // sampled once per frame.
        Assert.Equal(new Vector3(0, 0, -1), Input.Acceleration);
        Assert.Equal(Quaternion.Identity, Input.Gyro.Attitude);
    }
}
