using System.Runtime.CompilerServices;

namespace BearLap.Engine;

/// <summary>
/// What an async method returns when nothing waits for it: a bear's death, a card sliding home, any
/// short sequence over frames that is started and left to run. It is what <c>Task</c> with
/// <see cref="TaskExtensions.Forget(Task)"/> is (a failure is logged, a cancellation stays quiet),
/// without the task: the method's state is kept in a box that is used again once the method ends,
/// so starting one frame after frame allocates nothing. It cannot be awaited.
/// </summary>
[AsyncMethodBuilder(typeof(FireAndForgetBuilder))]
public readonly struct FireAndForget;

/// <summary>The builder the compiler uses for methods that return <see cref="FireAndForget"/>.</summary>
public struct FireAndForgetBuilder
{
    private IFireAndForgetBox? _box;

    public static FireAndForgetBuilder Create() => default;

    public FireAndForget Task => default;

    // The runtime's own start: the thread's context is put back once the first step returns.
    public void Start<TStateMachine>(ref TStateMachine stateMachine) where TStateMachine : IAsyncStateMachine =>
        default(AsyncTaskMethodBuilder).Start(ref stateMachine);

    public void SetStateMachine(IAsyncStateMachine stateMachine) { }

    public void SetResult() => _box?.Return();

    public void SetException(Exception exception)
    {
        // The same rule as a forgotten task: a cancellation is expected (an object destroyed mid-way).
        if (exception is not OperationCanceledException) Debug.LogException(exception);
        _box?.Return();
    }

    public void AwaitOnCompleted<TAwaiter, TStateMachine>(ref TAwaiter awaiter, ref TStateMachine stateMachine)
        where TAwaiter : INotifyCompletion where TStateMachine : IAsyncStateMachine =>
        awaiter.OnCompleted(BoxOf(ref stateMachine));

    public void AwaitUnsafeOnCompleted<TAwaiter, TStateMachine>(ref TAwaiter awaiter, ref TStateMachine stateMachine)
        where TAwaiter : ICriticalNotifyCompletion where TStateMachine : IAsyncStateMachine =>
        awaiter.UnsafeOnCompleted(BoxOf(ref stateMachine));

    /// <summary>The resume action of the method's box, boxing the method at its first wait.</summary>
    private Action BoxOf<TStateMachine>(ref TStateMachine stateMachine) where TStateMachine : IAsyncStateMachine
    {
        if (_box != null) return _box.Resume;
        var box = FireAndForgetBox<TStateMachine>.Rent();
        // This builder lives inside the state machine: it learns its box before the machine is copied
        // into it, so the copy's later waits find the box too.
        _box = box;
        box.StateMachine = stateMachine;
        return box.Resume;
    }
}

internal interface IFireAndForgetBox
{
    Action Resume { get; }
    void Return();
}

internal sealed class FireAndForgetBox<TStateMachine> : IFireAndForgetBox where TStateMachine : IAsyncStateMachine
{
    private static readonly Stack<FireAndForgetBox<TStateMachine>> Free = new();

    public TStateMachine StateMachine = default!;

    public Action Resume { get; }

    private FireAndForgetBox() => Resume = MoveNext;

    public static FireAndForgetBox<TStateMachine> Rent()
    {
        lock (Free)
            if (Free.Count > 0) return Free.Pop();
        return new FireAndForgetBox<TStateMachine>();
    }

    private void MoveNext() => StateMachine.MoveNext();

    /// <summary>
    /// The method has ended: its last step returns right after this, touching the machine no more, so
    /// the box lets go of what the method held and waits for the next one.
    /// </summary>
    public void Return()
    {
        StateMachine = default!;
        lock (Free) Free.Push(this);
    }
}
