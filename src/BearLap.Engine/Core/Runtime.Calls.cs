using System.Runtime.ExceptionServices;

namespace BearLap.Engine;

// Application events and the guarded lifecycle calls every other part goes through.
public sealed partial class Runtime
{
    /// <summary>Tells every live behaviour that the application was paused or resumed.</summary>
    public void SendApplicationPause(bool paused)
    {
        var previous = EnterMainContext();
        try
        {
            foreach (var b in _behaviours.ToArray())
                if (b._live && !b._destroyed) Guard(() => b.CallOnApplicationPause(paused));
        }
        finally
        {
            SynchronizationContext.SetSynchronizationContext(previous);
        }
    }

    /// <summary>Tells every live behaviour that the application is quitting.</summary>
    public void SendApplicationQuit()
    {
        var previous = EnterMainContext();
        try
        {
            foreach (var b in _behaviours.ToArray())
                if (b._live && !b._destroyed) Guard(b.CallOnApplicationQuit);
        }
        finally
        {
            SynchronizationContext.SetSynchronizationContext(previous);
        }
    }

    /// <summary>
    /// These calls come from the host between frames. Work they start (a save sent on quit, say) must
    /// resume on the main thread's queue like any other, never on the thread that answers it: game
    /// state is the main thread's alone, and once the run has ended nothing drains that queue, so the
    /// run's late replies touch nothing of the next run.
    /// </summary>
    private SynchronizationContext? EnterMainContext()
    {
        var previous = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(Context);
        return previous;
    }

    private enum LifeCall { InternalAwake, Awake, OnEnable, Start, OnDisable, InternalDestroy, OnDestroy }

    /// <summary>Runs one lifecycle call; a failure is logged and the frame goes on. No delegate is made.</summary>
    private static void Call(Component c, LifeCall call)
    {
        try
        {
            switch (call)
            {
                case LifeCall.InternalAwake: c.InternalAwake(); break;
                case LifeCall.InternalDestroy: c.InternalDestroy(); break;
                case LifeCall.Awake: ((Behaviour)c).CallAwake(); break;
                case LifeCall.OnEnable: ((Behaviour)c).CallOnEnable(); break;
                case LifeCall.Start: ((Behaviour)c).CallStart(); break;
                case LifeCall.OnDisable: ((Behaviour)c).CallOnDisable(); break;
                case LifeCall.OnDestroy: ((Behaviour)c).CallOnDestroy(); break;
            }
        }
        catch (Exception e)
        {
            Debug.LogException(e);
        }
    }

    private static void Guard(Action a)
    {
        try { a(); }
        catch (Exception e) { Debug.LogException(e); }
    }

    /// <summary>Rethrows an exception with its original stack, for code that collected one.</summary>
    internal static void Rethrow(Exception e) => ExceptionDispatchInfo.Capture(e).Throw();
}
