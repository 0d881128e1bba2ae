namespace KnifeSwarm.Engine.Core;

public sealed partial class Scene
{
    /// <summary>True during the end-of-frame work (end-of-frame waits, destructions).</summary>
    internal bool InEndOfFrame { get; private set; }

    /// <summary>One frame of the scene, in the order the class summary gives. Called by the game loop.</summary>
    internal void RunFrame()
    {
        var time = Loop.Time;
        RunPendingStarts();

        var ticks = time.TakePhysicsTicks();
        if (ticks > 0)
        {
            time.InPhysicsTick = true;
            try
            {
                for (var i = 0; i < ticks; i++)
                {
                    RunPhysicsTickCalls();
                    StepSystems(time.FixedDeltaTime);
                    // Objects made by trigger calls start before the next tick that would call them.
                    RunPendingStarts();
                }
            }
            finally
            {
                time.InPhysicsTick = false;
            }
        }

        RunPendingStarts();
        RunFrameTickCalls();
        Sequences.ResumeDue();

        InEndOfFrame = true;
        try
        {
            Sequences.ResumeEndOfFrame();
            ProcessDestructions();
        }
        finally
        {
            InEndOfFrame = false;
        }
    }
}
