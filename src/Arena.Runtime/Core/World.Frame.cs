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
        _current = this;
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
        if (Profile != null)
        {
            RunProfiledFrameSteps(deltaSeconds, Profile);
            return;
        }

        InputState.BeginFrame();
        Clock.BeginFrame(deltaSeconds);

        int steps = Clock.TakeFixedSteps();
        for (int i = 0; i < steps; i++)
        {
            Clock.EnterFixedStep();
            RunFixedUpdate();
            for (int s = 0; s < _systems.Count; s++)
            {
                _systems[s].OnFixedStep(Clock.FixedDeltaTime);
            }

            Clock.ExitFixedStep();
        }

        Callbacks.Drain(this);
        RunPendingStarts();
        RunUpdate();
        RoutineRunner.Tick();
        for (int s = 0; s < _systems.Count; s++)
        {
            _systems[s].OnFrame(Clock.DeltaTime);
        }

        RunLateUpdate();
        ProcessDestroyQueue();
        Scenes.ApplyPendingLoad();
        CompactSceneLists();
        BuildDrawList();
    }

    /// <summary>The same steps in the same order, each timed into the profile.</summary>
    private void RunProfiledFrameSteps(float deltaSeconds, FrameProfile profile)
    {
        var t = FrameProfile.Now();
        profile.Frames++;
        InputState.BeginFrame();
        Clock.BeginFrame(deltaSeconds);

        int steps = Clock.TakeFixedSteps();
        for (int i = 0; i < steps; i++)
        {
            Clock.EnterFixedStep();
            RunFixedUpdate();
            t = profile.Add("fixed: FixedUpdate", t);
            for (int s = 0; s < _systems.Count; s++)
            {
                _systems[s].OnFixedStep(Clock.FixedDeltaTime);
                t = profile.Add(profile.Part("fixed: ", _systems[s].GetType()), t);
            }

            Clock.ExitFixedStep();
        }

        Callbacks.Drain(this);
        t = profile.Add("callbacks", t);
        RunPendingStarts();
        t = profile.Add("Start", t);
        RunUpdate();
        t = profile.Add("Update", t);
        RoutineRunner.Tick();
        t = profile.Add("routines", t);
        for (int s = 0; s < _systems.Count; s++)
        {
            _systems[s].OnFrame(Clock.DeltaTime);
            t = profile.Add(profile.Part("frame: ", _systems[s].GetType()), t);
        }

        RunLateUpdate();
        t = profile.Add("LateUpdate", t);
        ProcessDestroyQueue();
        Scenes.ApplyPendingLoad();
        CompactSceneLists();
        t = profile.Add("destroy, load, compact", t);
        BuildDrawList();
        profile.Add("draw list", t);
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
        for (int i = 0; i < count; i++)
        {
            var behaviour = pass[i];
            if (behaviour == null || !behaviour.CanRunFrame)
            {
                continue;
            }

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
        }
    }
}
