using Engine.Platform;

namespace Engine.Core;

/// <summary>
/// An engine subsystem that takes part in every frame (pointer events, animation, layout,
/// drawing). Each hook runs on the main thread at its place in the frame order.
/// </summary>
public interface IFrameSystem
{
    /// <summary>After Starts, before Update: turn this frame's input into notifications.</summary>
    void ProcessInput() { }

    /// <summary>After routines and timers: advance animation state machines.</summary>
    void Animate() { }

    /// <summary>After LateUpdate: settle layouts before drawing.</summary>
    void Layout() { }

    /// <summary>Emit this frame's draw calls.</summary>
    void Draw(IRenderer renderer) { }

    /// <summary>True while the system needs the next frame to run (an animation playing, a script command in progress); an idle loop otherwise sleeps.</summary>
    bool IsBusy => false;
}
