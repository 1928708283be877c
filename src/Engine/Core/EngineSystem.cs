namespace Engine;

/// <summary>
/// A service the frame loop drives (physics, animation, audio, rendering, input). Systems
/// register with <see cref="Runtime.AddSystem{T}"/> and are called in ascending <see cref="Order"/>.
/// </summary>
public abstract class EngineSystem
{
    public virtual int Order => 0;

    /// <summary>Start of a frame, before any physics step: poll input.</summary>
    public virtual void FrameStart() { }

    /// <summary>Before the fixed-step callbacks of one physics step.</summary>
    public virtual void BeforeFixedUpdate(float dt) { }

    /// <summary>After the fixed-step callbacks: simulate one step and report contacts.</summary>
    public virtual void PhysicsStep(float dt) { }

    /// <summary>After the frame callbacks and routines: animation, clips, events, IK.</summary>
    public virtual void Animate(float dt) { }

    /// <summary>After late callbacks: draw the frame.</summary>
    public virtual void Render() { }

    /// <summary>After end-of-frame routines and destruction.</summary>
    public virtual void FrameEnd() { }

    /// <summary>The active scene is about to be replaced.</summary>
    public virtual void SceneUnloading() { }

    /// <summary>The runtime is being reset (tests) or shut down.</summary>
    public virtual void Shutdown() { }
}
