namespace Tavik.Engine;

/// <summary>Points in the frame where engine layers (physics, animation, scene loading) hook in.</summary>
public enum FramePhase
{
    /// <summary>After each physics step's world step.</summary>
    AfterPhysicsStep,

    /// <summary>After routines resume, before late callbacks (animators advance here).</summary>
    BeforeLate,

    /// <summary>After late callbacks, before drawing.</summary>
    AfterLate,

    /// <summary>After components drew, before the renderer runs.</summary>
    BeforeRender,

    /// <summary>After deferred destroys (a loaded scene is activated here).</summary>
    EndOfFrame,

    /// <summary>Once a frame after all of its physics steps (none too), before first-frame callbacks (body interpolation).</summary>
    AfterPhysics,
}
