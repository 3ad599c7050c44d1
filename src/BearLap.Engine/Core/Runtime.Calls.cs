using System.Runtime.ExceptionServices;

namespace BearLap.Engine;

// Application events and the guarded lifecycle calls every other part goes through.
public sealed partial class Runtime
{
    /// <summary>Tells every live behaviour that the application was paused or resumed.</summary>
    public void SendApplicationPause(bool paused)
    {
        foreach (var b in _behaviours.ToArray())
            if (b._live && !b._destroyed) Guard(() => b.CallOnApplicationPause(paused));
    }

    /// <summary>Tells every live behaviour that the application is quitting.</summary>
    public void SendApplicationQuit()
    {
        foreach (var b in _behaviours.ToArray())
            if (b._live && !b._destroyed) Guard(b.CallOnApplicationQuit);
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
