using System.Collections;

namespace Zenfall.Engine;

/// <summary>Something a coroutine can wait on.</summary>
public abstract class YieldInstruction
{
    /// <summary>Called when a coroutine starts waiting on it.</summary>
    internal virtual void Begin(World world) { }
    internal abstract bool IsComplete(World world);
    /// <summary>Resumed by the fixed step instead of the frame.</summary>
    internal virtual bool ResumesInFixedStep => false;
}

/// <summary>Waits scaled seconds; stands still while the time scale is 0.</summary>
public sealed class WaitForSeconds(float seconds) : YieldInstruction
{
    private double _until;
    internal override void Begin(World world) => _until = world.Clock.Time + seconds;
    internal override bool IsComplete(World world) => world.Clock.Time + 1e-6 >= _until;
}

/// <summary>Waits real seconds, whatever the time scale.</summary>
public sealed class WaitForSecondsRealtime(float seconds) : YieldInstruction
{
    private double _until;
    internal override void Begin(World world) => _until = world.Clock.RealTime + seconds;
    internal override bool IsComplete(World world) => world.Clock.RealTime + 1e-6 >= _until;
}

public sealed class WaitUntil(Func<bool> condition) : YieldInstruction
{
    internal override bool IsComplete(World world) => condition();
}

public sealed class WaitWhile(Func<bool> condition) : YieldInstruction
{
    internal override bool IsComplete(World world) => !condition();
}

/// <summary>Resumes after the next fixed step.</summary>
public sealed class WaitForFixedUpdate : YieldInstruction
{
    internal override bool IsComplete(World world) => true;
    internal override bool ResumesInFixedStep => true;
}

/// <summary>A running sequence of frames; other coroutines can wait for it to finish.</summary>
public sealed class Coroutine : YieldInstruction
{
    internal Coroutine(Component owner, IEnumerator routine)
    {
        Owner = owner;
        Stack.Push(routine);
    }

    internal Component Owner { get; }
    internal Stack<IEnumerator> Stack { get; } = new();
    internal YieldInstruction? Waiting;
    internal long ResumeAfterFrame;
    public bool IsFinished { get; internal set; }
    internal override bool IsComplete(World world) => IsFinished;
}

/// <summary>Steps every coroutine once per frame, after Update.</summary>
internal sealed class Coroutines
{
    private readonly World _world;
    private readonly List<Coroutine> _running = new();

    public Coroutines(World world) => _world = world;

    public Coroutine? Start(Component owner, IEnumerator routine)
    {
        if (owner.IsDestroyed || !owner.gameObject.activeInHierarchy)
        {
            _world.Log.Warning($"{owner}: coroutine not started because the object is inactive");
            return null;
        }
        var co = new Coroutine(owner, routine);
        _running.Add(co);
        Advance(co); // runs up to its first wait, as the caller expects
        return co;
    }

    public void Stop(Coroutine co) => co.IsFinished = true;

    public void StopAllOf(Component owner)
    {
        foreach (var co in _running) if (co.Owner == owner) co.IsFinished = true;
    }

    public void StopAllOn(SceneObject obj)
    {
        foreach (var co in _running) if (co.Owner.gameObject == obj) co.IsFinished = true;
    }

    public void Run(bool fixedPhase)
    {
        // Those started during the walk are added behind it and wait for the next run, as a copy
        // of the list would have them do, without the copy.
        int count = _running.Count;
        for (int i = 0; i < count; i++)
        {
            var co = _running[i];
            if (co.IsFinished) continue;
            if (co.Owner.IsDestroyed || !co.Owner.gameObject.activeInHierarchy) { co.IsFinished = true; continue; }
            if (co.Waiting != null)
            {
                if (co.Waiting.ResumesInFixedStep != fixedPhase) continue;
                if (!co.Waiting.IsComplete(_world)) continue;
            }
            else
            {
                if (fixedPhase || co.ResumeAfterFrame >= _world.Clock.FrameCount) continue;
            }
            Advance(co);
        }
        _running.RemoveAll(c => c.IsFinished);
    }

    private void Advance(Coroutine co)
    {
        co.Waiting = null;
        while (!co.IsFinished)
        {
            var top = co.Stack.Peek();
            bool more;
            try { more = top.MoveNext(); }
            catch (Exception e)
            {
                _world.Log.Error($"{co.Owner}: coroutine failed: {e.GetType().Name}: {e.Message}\n{e.StackTrace}");
                co.IsFinished = true;
                return;
            }
            if (!more)
            {
                co.Stack.Pop();
                if (co.Stack.Count == 0) { co.IsFinished = true; return; }
                continue; // the parent sequence goes on at once
            }
            switch (top.Current)
            {
                case IEnumerator nested:
                    co.Stack.Push(nested);
                    continue;
                case YieldInstruction wait:
                    wait.Begin(_world);
                    co.Waiting = wait;
                    return;
                default: // null or any other value: the next frame
                    co.ResumeAfterFrame = _world.Clock.FrameCount;
                    return;
            }
        }
    }
}
