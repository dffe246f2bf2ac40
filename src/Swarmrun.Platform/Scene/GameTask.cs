using System.Runtime.CompilerServices;
using Swarmrun.Platform.Logging;

namespace Swarmrun.Platform.Scene;

/// <summary>
/// The return type of a delayed task: an <c>async</c> method of the game that waits wall-clock
/// milliseconds (<see cref="DelayAwaitable"/>) and always continues on the main loop. It is fire and
/// forget: an exception inside it ends that task and goes to the log; the game goes on.
/// </summary>
[AsyncMethodBuilder(typeof(GameTaskMethodBuilder))]
public readonly struct GameTask;

/// <summary>Builds <see cref="GameTask"/> methods; not used directly.</summary>
public struct GameTaskMethodBuilder
{
    private IAsyncStateMachine? _box;

    public static GameTaskMethodBuilder Create() => default;

    public readonly GameTask Task => default;

    public readonly void Start<TStateMachine>(ref TStateMachine stateMachine) where TStateMachine : IAsyncStateMachine => stateMachine.MoveNext();

    public void SetStateMachine(IAsyncStateMachine stateMachine) => _box = stateMachine;

    public readonly void SetResult() { }

    public readonly void SetException(Exception exception) => Log.Error("A delayed task failed", exception);

    public void AwaitOnCompleted<TAwaiter, TStateMachine>(ref TAwaiter awaiter, ref TStateMachine stateMachine)
        where TAwaiter : INotifyCompletion
        where TStateMachine : IAsyncStateMachine
    {
        if (_box is null)
        {
            IAsyncStateMachine boxed = stateMachine;
            boxed.SetStateMachine(boxed);
            awaiter.OnCompleted(boxed.MoveNext);
        }
        else
        {
            awaiter.OnCompleted(_box.MoveNext);
        }
    }

    public void AwaitUnsafeOnCompleted<TAwaiter, TStateMachine>(ref TAwaiter awaiter, ref TStateMachine stateMachine)
        where TAwaiter : ICriticalNotifyCompletion
        where TStateMachine : IAsyncStateMachine =>
        AwaitOnCompleted(ref awaiter, ref stateMachine);
}

/// <summary>A wait of wall-clock milliseconds that continues on the engine's main loop (unless its owner ended first).</summary>
public readonly struct DelayAwaitable : INotifyCompletion
{
    private readonly DelayedTaskQueue _queue;
    private readonly double _due;
    private readonly Behaviour? _owner;

    internal DelayAwaitable(DelayedTaskQueue queue, double due, Behaviour? owner)
    {
        _queue = queue;
        _due = due;
        _owner = owner;
    }

    public DelayAwaitable GetAwaiter() => this;

    /// <summary>Always false: even a wait of 0 ms continues in the main loop's delayed-task pass.</summary>
    public bool IsCompleted => false;

    public void GetResult() { }

    public void OnCompleted(Action continuation) => _queue.Add(_due, continuation, _owner);
}
