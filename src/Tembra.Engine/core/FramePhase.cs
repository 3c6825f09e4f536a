namespace Vesk.Engine;

/// <summary>
/// The steps of one frame, in order: input is read, behaviours update in creation order, routines
/// resume, tweens advance, behaviours late-update, and the draw list is collected.
/// </summary>
public enum FramePhase
{
    Input = 0,
    Update = 1,
    Routines = 2,
    Tweens = 3,
    LateUpdate = 4,
    Draw = 5,
}

/// <summary>A world-wide system stepped once per frame in its phase (input, tweens, drawing, audio).</summary>
public interface IFrameSystem
{
    FramePhase Phase { get; }
    void Tick();
}
