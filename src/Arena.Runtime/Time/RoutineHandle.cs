/*
 * Drives one routine as a stack of enumerators, the innermost on top, with a ticket that says when
 * it may resume. The runner calls Advance once at the start and then on ticks where IsDue holds;
 * each call runs until a pause, the end, a stop or an exception.
 */
using System.Collections;

namespace Arena.Runtime;

/// <summary>A running timed routine; stop it through its behaviour or <see cref="Stop"/>.</summary>
public sealed class RoutineHandle
{
    private readonly Stack<IEnumerator> _stack = new();
    private WaitTicket _ticket;

    internal RoutineHandle(Behaviour owner, IEnumerator routine)
    {
        Owner = owner;
        _stack.Push(routine);
        IsRunning = true;
    }

    public Behaviour Owner { get; }

    public bool IsRunning { get; private set; }

    public void Stop()
    {
        if (!IsRunning)
        {
            return;
        }

        Finish();
        Owner.Routines?.Remove(this);
    }

    internal void Finish()
    {
        IsRunning = false;
        _stack.Clear();
    }

    internal bool IsDue(Clock clock) => IsRunning && _ticket.IsDue(clock);

    /// <summary>Runs the routine up to its next pause; nested routines run inside it.</summary>
    internal void Advance(World world)
    {
        while (IsRunning && _stack.Count > 0)
        {
            var top = _stack.Peek();
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception e) when (world.Swallow(e, $"routine of {Owner}"))
            {
                // An exception the filter accepts ends the whole routine, enclosing enumerators
                // included; one it rejects goes on to the caller.
                Stop();
                return;
            }

            // The routine's own code may have stopped this handle during MoveNext, which empties
            // the stack, so popping it now would throw.
            if (!IsRunning)
            {
                return;
            }

            if (!moved)
            {
                // A finished nested routine hands control back to the one that yielded it within
                // the same call, without costing a frame.
                _stack.Pop();
                continue;
            }

            int frame = world.Clock.FrameCount;
            switch (top.Current)
            {
                case Wait wait:
                    _ticket = wait.Begin(world.Clock);
                    return;
                case IEnumerator nested:
                    _stack.Push(nested);
                    continue;
                case RoutineHandle other:
                    _ticket = WaitTicket.ForRoutine(other, frame);
                    return;
                default:
                    _ticket = WaitTicket.NextFrame(frame);
                    return;
            }
        }

        if (IsRunning)
        {
            Stop();
        }
    }
}
