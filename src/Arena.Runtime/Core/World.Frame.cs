using Arena.Runtime.Diagnostics;

namespace Arena.Runtime;

public sealed partial class World
{
    private readonly List<Behaviour> _startWaiting = [];
    private bool _inFrame;

    /// <summary>When set, each part of every frame is timed into it (benchmarks).</summary>
    public FrameProfile? Profile { get; set; }

    /// <summary>Runs one rendered frame of the given real length, in the engine's fixed order.</summary>
    public void RunFrame(float deltaSeconds)
    {
        if (_inFrame)
        {
            Log.Error("[World] a frame cannot be run from inside a frame");
            return;
        }

        // Game code reaches the world through the static facades.
        CurrentSlot.Value = this;
        _inFrame = true;
        try
        {
            RunFrameSteps(deltaSeconds);
        }
        finally
        {
            _inFrame = false;
            Clock.ExitFixedStep();
        }
    }

    private void RunFrameSteps(float deltaSeconds)
    {
        // Each Lap charges the time since the last one to a part of the frame, only while a profile is set.
        var lap = StartLaps();
        InputState.BeginFrame();
        Clock.BeginFrame(deltaSeconds);

        int steps = Clock.TakeFixedSteps();
        for (int i = 0; i < steps; i++)
        {
            Clock.EnterFixedStep();
            RunFixedUpdate();
            Lap(ref lap, "fixed: FixedUpdate");
            for (int s = 0; s < _systems.Count; s++)
            {
                _systems[s].OnFixedStep(Clock.FixedDeltaTime);
                Lap(ref lap, "fixed: ", _systems[s]);
            }

            Clock.ExitFixedStep();
        }

        Services.Run(this);
        Lap(ref lap, "callbacks");
        RunPendingStarts();
        Lap(ref lap, "Start");
        RunUpdate();
        Lap(ref lap, "Update");
        RoutineRunner.Tick();
        Lap(ref lap, "routines");
        for (int s = 0; s < _systems.Count; s++)
        {
            _systems[s].OnFrame(Clock.DeltaTime);
            Lap(ref lap, "frame: ", _systems[s]);
        }

        RunLateUpdate();
        Lap(ref lap, "LateUpdate");
        ProcessDestroyQueue();
        Scenes.ApplyPendingLoad();
        CompactSceneLists();
        Lap(ref lap, "destroy, load, compact");
        BuildDrawList();
        Lap(ref lap, "draw list");
    }

    private FrameProfile.Mark StartLaps()
    {
        if (Profile == null)
        {
            return default;
        }

        Profile.Frames++;
        return FrameProfile.Now();
    }

    private void Lap(ref FrameProfile.Mark lap, string part)
    {
        if (Profile != null)
        {
            lap = Profile.Add(part, lap);
        }
    }

    private void Lap(ref FrameProfile.Mark lap, string prefix, IWorldSystem system)
    {
        if (Profile != null)
        {
            lap = Profile.Add(prefix, system.GetType(), lap);
        }
    }

    private void RunPendingStarts()
    {
        // Behaviours made by a Start join this pass; ones still disabled wait for their first enable.
        if (_pendingStart.Count == 0)
        {
            return;
        }

        var waiting = _startWaiting;
        waiting.Clear();
        for (int i = 0; i < _pendingStart.Count; i++)
        {
            var behaviour = _pendingStart[i];
            if (behaviour.IsDestroyed || behaviour.Started)
            {
                continue;
            }

            if (!behaviour.EnableNotified)
            {
                waiting.Add(behaviour);
                continue;
            }

            behaviour.Started = true;
            try
            {
                behaviour.InvokeStart();
            }
            catch (Exception e) when (Swallow(e, $"{behaviour}.Start"))
            {
            }
        }

        _pendingStart.Clear();
        foreach (var behaviour in waiting)
        {
            // Queued again by its next enable.
            behaviour.StartQueued = false;
        }

        waiting.Clear();
    }

    private void RunFixedUpdate() => RunPass(_fixedUpdaters);

    // Behaviours added during this pass have not started, so they wait for the next frame.
    private void RunUpdate() => RunPass(_updaters);

    private void RunLateUpdate() => RunPass(_lateUpdaters);

    private void RunPass(HookList pass)
    {
        // The count is taken first: behaviours created during the pass join from the next pass on.
        int count = pass.Count;
        var byType = Profile is { ByType: true } ? Profile : null;
        for (int i = 0; i < count; i++)
        {
            var behaviour = pass[i];
            if (behaviour == null || !behaviour.CanRunFrame)
            {
                continue;
            }

            var mark = byType == null ? default : FrameProfile.Now();

            try
            {
                switch (pass.Hook)
                {
                    case FrameHooks.FixedUpdate: behaviour.InvokeFixedUpdate(); break;
                    case FrameHooks.Update: behaviour.InvokeUpdate(); break;
                    default: behaviour.InvokeLateUpdate(); break;
                }
            }
            catch (Exception e) when (Swallow(e, $"{behaviour}.{pass.Hook}"))
            {
            }

            byType?.Add(PassLabel(pass.Hook), behaviour.GetType(), mark);
        }
    }

    private static string PassLabel(FrameHooks hook) => hook switch
    {
        FrameHooks.FixedUpdate => "    FixedUpdate: ",
        FrameHooks.Update => "    Update: ",
        _ => "    LateUpdate: ",
    };
}
