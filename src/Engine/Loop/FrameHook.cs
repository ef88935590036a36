namespace GrooveRemote.Engine;

/// <summary>Points of the frame where platform services step, before the components' per-frame steps.</summary>
public enum FrameHook
{
    /// <summary>Input queued since the previous frame is delivered (pointer, keys, UI events).</summary>
    Input,

    /// <summary>Network components hand over what their socket threads queued.</summary>
    Handover,

    /// <summary>Running tweens advance by the frame time, so the per-frame steps see this frame's values.</summary>
    Tweens,
}
