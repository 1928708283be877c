/*
 * Runs iterator methods in slices on behalf of a Behaviour. Start runs a routine up to its first
 * wait; Step records what was yielded as a kind plus a wake time, routine or predicate, and the
 * three Tick entry points resume whatever their phase satisfies. Live routines sit in the shared
 * running list and also in their owner's list, so StopAll can end them together. Ending one during
 * a pass just marks it done; Compact takes it out of running once no pass is under way.
 */
using System.Collections;

namespace Engine;

/// <summary>Waits a number of scaled seconds. Safe to cache and yield again.</summary>
public sealed class WaitForSeconds
{
    /// <summary>
    /// Read when the object is yielded, so a later change does not move a wait already begun; zero
    /// or less resumes in the next frame.
    /// </summary>
    public float seconds;
    public WaitForSeconds(float seconds) => this.seconds = seconds;
}

/// <summary>Waits a number of real seconds, unaffected by the time scale.</summary>
public sealed class WaitForSecondsRealtime
{
    public float seconds;
    public WaitForSecondsRealtime(float seconds) => this.seconds = seconds;
}

/// <summary>Resumes after the frame has been drawn.</summary>
public sealed class WaitForEndOfFrame
{
    public static readonly WaitForEndOfFrame Instance = new();
}

/// <summary>Resumes after the next physics step's fixed callbacks.</summary>
public sealed class WaitForFixedUpdate
{
    public static readonly WaitForFixedUpdate Instance = new();
}

public sealed class WaitUntil
{
    /// <summary>
    /// Tested at the yield itself, then once per frame; if already true at the yield, the routine
    /// carries on without waiting.
    /// </summary>
    public readonly Func<bool> predicate;
    public WaitUntil(Func<bool> predicate) => this.predicate = predicate;
}

public sealed class WaitWhile
{
    public readonly Func<bool> predicate;
    public WaitWhile(Func<bool> predicate) => this.predicate = predicate;
}

/// <summary>A running routine; yield it from another routine to wait for it to finish.</summary>
public sealed class Coroutine
{
    internal Behaviour? owner;
    internal RoutineStack stack;   // a field, not readonly: it is changed in place
    internal WaitKind kind;
    /// <summary>
    /// Due time on the game clock for Scaled waits and on the unscaled clock for Real ones.
    /// </summary>
    internal double wakeAt;
    internal int lastStepFrame;
    internal Coroutine? waitingFor;
    internal Func<bool>? predicate;
    internal bool predicateUntil;

    public bool IsDone { get; internal set; }
}

/// <summary>
/// The routine and the routines it is inside of. Most routines never nest, so the first lives in
/// a field and a stack is made only for nested ones: starting a routine stays cheap.
/// </summary>
internal struct RoutineStack
{
    /// <summary>
    /// Set whenever the stack holds anything: Push fills it first and Pop clears it last, so null
    /// means empty. With one routine nested inside another, Count is 1 + 1 = 2.
    /// </summary>
    IEnumerator? bottom;
    Stack<IEnumerator>? above;

    public readonly int Count => bottom == null ? 0 : 1 + (above?.Count ?? 0);

    public void Push(IEnumerator e)
    {
        if (bottom == null) bottom = e;
        else (above ??= new Stack<IEnumerator>(2)).Push(e);
    }

    public readonly IEnumerator Peek() => above is { Count: > 0 } ? above.Peek() : bottom!;

    public void Pop()
    {
        if (above is { Count: > 0 }) above.Pop();
        else bottom = null;
    }

    public void Clear()
    {
        bottom = null;
        above?.Clear();
    }
}

internal enum WaitKind { NextFrame, Scaled, Real, EndOfFrame, Fixed, Routine, Predicate }

internal static class Coroutines
{
    static readonly List<Coroutine> running = new(64);
    /// <summary>
    /// Depth of passes under way; above zero, running must not be compacted, because Tick walks it
    /// by index.
    /// </summary>
    static int iterating;
    static bool holes;

    static Coroutines() => Runtime.RegisterReset(Reset);

    internal static void Reset() { running.Clear(); holes = false; iterating = 0; }

    internal static Coroutine Start(Behaviour owner, IEnumerator routine)
    {
        var co = new Coroutine { owner = owner };
        // A routine that cannot start is returned already done, so another routine yielding it
        // goes on at once instead of waiting forever.
        if (routine == null) { co.IsDone = true; return co; }
        if (!owner.enabledCalled)
        {
            Log.Warning($"Routine not started: {owner.GetType().Name} on '{owner.Name}' is disabled or inactive", owner);
            co.IsDone = true;
            return co;
        }
        co.stack.Push(routine);
        (owner.routines ??= new List<Coroutine>(2)).Add(co);
        running.Add(co);
        Step(co); // runs synchronously up to the first yield
        return co;
    }

    internal static void Stop(Coroutine co)
    {
        if (co.IsDone) return;
        Finish(co);
    }

    internal static void StopAll(Behaviour owner)
    {
        var list = owner.routines;
        if (list == null || list.Count == 0) return;
        // Marks each one here instead of calling Finish, which would search and change this same
        // list every time.
        for (int i = list.Count - 1; i >= 0; i--) { var c = list[i]; c.IsDone = true; c.stack.Clear(); }
        list.Clear();
        holes = true;
        if (iterating == 0) Compact();
    }

    static void Finish(Coroutine co)
    {
        co.IsDone = true;
        co.stack.Clear();
        co.owner?.routines?.Remove(co);
        holes = true;
        if (iterating == 0) Compact();
    }

    static void Compact()
    {
        if (!holes) return;
        running.RemoveAll(c => c.IsDone);
        holes = false;
    }

    static void Step(Coroutine co)
    {
        // Keeps frame waits from resuming in the frame that began them: a routine started in frame
        // 7 that yields null resumes in frame 8.
        co.lastStepFrame = Time.FrameCount;
        while (!co.IsDone && co.stack.Count > 0)
        {
            var top = co.stack.Peek();
            bool more;
            try { more = top.MoveNext(); }
            catch (Exception e)
            {
                // An exception in a nested routine ends the whole stack; the routines around it
                // are not resumed and cannot catch it.
                Log.Exception(e, co.owner);
                Finish(co);
                return;
            }
            // Stop has already emptied the stack, so the result of this MoveNext no longer
            // matters.
            if (co.IsDone) return; // stopped from inside
            if (!more)
            {
                // The enclosing routine goes on in this same step, so the end of a nested routine
                // costs no extra frame.
                co.stack.Pop();
                continue;
            }
            object? y = top.Current;
            switch (y)
            {
                case null: co.kind = WaitKind.NextFrame; return;
                case WaitForSeconds w: co.kind = WaitKind.Scaled; co.wakeAt = Time.GameTimeDouble + w.seconds; return;
                case WaitForSecondsRealtime r: co.kind = WaitKind.Real; co.wakeAt = Time.UnscaledTimeDouble + r.seconds; return;
                case WaitForEndOfFrame: co.kind = WaitKind.EndOfFrame; return;
                case WaitForFixedUpdate: co.kind = WaitKind.Fixed; return;
                case Coroutine other:
                    if (other.IsDone) continue;
                    co.kind = WaitKind.Routine; co.waitingFor = other; return;
                case IEnumerator nested:
                    co.stack.Push(nested);
                    continue;
                case WaitUntil u: co.kind = WaitKind.Predicate; co.predicate = u.predicate; co.predicateUntil = true; if (Ready(co)) continue; return;
                case WaitWhile w2: co.kind = WaitKind.Predicate; co.predicate = w2.predicate; co.predicateUntil = false; if (Ready(co)) continue; return;
                // Any other object, such as a yielded number, waits one frame just as null does.
                default: co.kind = WaitKind.NextFrame; return;
            }
        }
        // Skipped when a predicate stopped its own routine in the loop above, since Stop has
        // already finished it.
        if (!co.IsDone) Finish(co);
    }

    static bool Ready(Coroutine co)
    {
        try
        {
            bool v = co.predicate!();
            return co.predicateUntil ? v : !v;
        }
        catch (Exception e)
        {
            Log.Exception(e, co.owner);
            // A predicate that throws counts as satisfied, so the routine resumes instead of
            // logging the same error every frame.
            return true;
        }
    }

    static void Tick(WaitKind phase)
    {
        iterating++;
        try
        {
            int frame = Time.FrameCount;
            int count = running.Count; // routines started during this pass wait for the next
            for (int i = 0; i < count && i < running.Count; i++)
            {
                var co = running[i];
                if (co.IsDone) continue;
                bool wake = false;
                switch (co.kind)
                {
                    case WaitKind.NextFrame: wake = phase == WaitKind.NextFrame && co.lastStepFrame < frame; break;
                    // The tolerance absorbs rounding in summed frame times: a wait due at 2.5
                    // wakes at 2.4999995 instead of a frame late.
                    case WaitKind.Scaled: wake = phase == WaitKind.NextFrame && co.lastStepFrame < frame && Time.GameTimeDouble + 1e-6 >= co.wakeAt; break;
                    case WaitKind.Real: wake = phase == WaitKind.NextFrame && co.lastStepFrame < frame && Time.UnscaledTimeDouble + 1e-6 >= co.wakeAt; break;
                    case WaitKind.EndOfFrame: wake = phase == WaitKind.EndOfFrame; break;
                    // No frame check here: several physics steps may fall in one frame, and each
                    // can resume the routine.
                    case WaitKind.Fixed: wake = phase == WaitKind.Fixed; break;
                    // No frame check here either, so a waiter later in the list than the routine
                    // it awaits resumes in the same pass; an earlier one resumes in the next.
                    case WaitKind.Routine: wake = phase == WaitKind.NextFrame && co.waitingFor!.IsDone; break;
                    case WaitKind.Predicate: wake = phase == WaitKind.NextFrame && co.lastStepFrame < frame && Ready(co); break;
                }
                if (!wake) continue;
                co.waitingFor = null;
                co.predicate = null;
                Step(co);
            }
        }
        finally
        {
            iterating--;
            if (iterating == 0) Compact();
        }
    }

    internal static void TickFrame() => Tick(WaitKind.NextFrame);
    internal static void TickEndOfFrame() => Tick(WaitKind.EndOfFrame);
    internal static void TickFixed() => Tick(WaitKind.Fixed);

    internal static int RunningCount => running.Count;
}
