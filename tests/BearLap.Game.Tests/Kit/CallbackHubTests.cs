using System.Reflection;
using BearLap.Platform.Cloud;
using Ostrivane.Firebase.Common;
using Ostrivane.Firebase.Event;
using Ostrivane.Firebase.User.Data;

namespace BearLap.Game.Tests.Kit;

public class CallbackHubTests : IDisposable
{
    private static readonly string[] EventNames =
    [
        "UserChanged", "CurrentUserLoaded", "FirebaseReady", "LoginSuccess", "LoginFailed", "Logout", "RegisterSuccess",
        "RegisterFailed", "EmailVerificationSent", "PasswordResetSuccess", "PasswordResetFailed", "UserDataLoaded",
        "DeleteCurrentUserSuccess", "DeleteCurrentUserFailed", "DeleteUserDataSuccess", "DeleteUserDataFailed",
        "GoogleSignInAndroidSuccess", "GoogleSignInAndroidFailed", "GoogleSignOutAndroidSuccess", "GoogleSignOutAndroidFailed",
        "GoogleSignInIOSSuccess", "GoogleSignInIOSFailed", "GoogleSignOutIOSSuccess", "GoogleSignOutIOSFailed",
        "AppleSignInIOSSuccess", "AppleSignInIOSFailed", "AppleSignOutIOSSuccess", "AppleSignOutIOSFailed",
        "AppleSignInAndroidSuccess", "AppleSignInAndroidFailed", "AppleSignOutAndroidSuccess", "AppleSignOutAndroidFailed",
    ];

    private readonly HeadlessHost _host = new();
    private readonly List<string> _heard = new();

    public void Dispose() => _host.Dispose();

    private void Recorder(string text) => _heard.Add(text);

    private void Other(string text) => _heard.Add("other:" + text);

    [Fact]
    public void Each_of_the_32_events_reaches_only_its_own_subscribers_with_its_payload()
    {
        var hub = typeof(FirebaseCallbacks);
        Assert.Equal(64, hub.GetMethods(BindingFlags.Public | BindingFlags.Static).Length);
        var heard = new List<(string Event, object? Payload)>();
        var user = new CloudUser("uid-9");
        var data = new FirebaseUserData();

        foreach (var name in EventNames)
        {
            var subscribe = hub.GetMethod("Subscribe" + name)!;
            var handlerType = subscribe.GetParameters()[0].ParameterType;
            Delegate handler = handlerType == typeof(Callback)
                ? new Callback(() => heard.Add((name, null)))
                : Delegate.CreateDelegate(handlerType, new Box(name, heard),
                    typeof(Box).GetMethod(nameof(Box.Take))!.MakeGenericMethod(handlerType.GetGenericArguments()[0]));
            subscribe.Invoke(null, [handler, true, true]);
        }

        foreach (var name in EventNames)
        {
            heard.Clear();
            var invoke = hub.GetMethod("Invoke" + name)!;
            var parameters = invoke.GetParameters();
            object? payload = parameters.Length == 0 ? null
                : parameters[0].ParameterType == typeof(string) ? "text of " + name
                : parameters[0].ParameterType == typeof(CloudUser) ? user : data;
            invoke.Invoke(null, parameters.Length == 0 ? [] : [payload]);
            Assert.Equal([(name, payload)], heard);
        }

        // The game's listener leaves with forceNull, which empties every list.
        foreach (var name in EventNames)
        {
            var subscribe = hub.GetMethod("Subscribe" + name)!;
            var handlerType = subscribe.GetParameters()[0].ParameterType;
            Delegate stranger = handlerType == typeof(Callback) ? new Callback(() => { })
                : Delegate.CreateDelegate(handlerType, new Box("x", []), typeof(Box).GetMethod(nameof(Box.Take))!.MakeGenericMethod(handlerType.GetGenericArguments()[0]));
            subscribe.Invoke(null, [stranger, false, true]);
        }
        heard.Clear();
        foreach (var name in EventNames)
        {
            var invoke = hub.GetMethod("Invoke" + name)!;
            var parameters = invoke.GetParameters();
            invoke.Invoke(null, parameters.Length == 0 ? [] : [parameters[0].ParameterType == typeof(string) ? "t" : null]);
        }
        Assert.Empty(heard);
    }

    [Fact]
    public void Handlers_run_in_order_twice_when_added_twice_and_a_removal_takes_back_one_copy()
    {
        FirebaseCallbacks.InvokeLoginFailed("nobody listens");

        FirebaseCallbacks.SubscribeLoginFailed(Recorder);
        FirebaseCallbacks.SubscribeLoginFailed(Other);
        FirebaseCallbacks.SubscribeLoginFailed(Recorder);
        FirebaseCallbacks.InvokeLoginFailed("a");
        Assert.Equal(["a", "other:a", "a"], _heard);

        // A handler built anew is equal to the one added: the later copy goes.
        _heard.Clear();
        FirebaseCallbacks.SubscribeLoginFailed(new Callback<string>(Recorder), subscribe: false, forceNull: false);
        FirebaseCallbacks.InvokeLoginFailed("b");
        Assert.Equal(["b", "other:b"], _heard);

        _heard.Clear();
        FirebaseCallbacks.SubscribeLoginFailed(_ => { }, subscribe: false, forceNull: false);
        FirebaseCallbacks.InvokeLoginFailed("c");
        Assert.Equal(["c", "other:c"], _heard);
    }

    [Fact]
    public void A_throwing_handler_stops_the_ones_after_it_and_reaches_the_raiser()
    {
        FirebaseCallbacks.SubscribeFirebaseReady(() => _heard.Add("first"));
        FirebaseCallbacks.SubscribeFirebaseReady(() => throw new InvalidOperationException("boom"));
        FirebaseCallbacks.SubscribeFirebaseReady(() => _heard.Add("third"));
        var e = Assert.Throws<InvalidOperationException>(FirebaseCallbacks.InvokeFirebaseReady);
        Assert.Equal("boom", e.Message);
        Assert.Equal(["first"], _heard);
    }

    [Fact]
    public void A_raise_on_another_thread_calls_the_list_it_read_and_a_new_run_starts_empty()
    {
        FirebaseCallbacks.SubscribeGoogleSignInAndroidSuccess(Recorder);
        var worker = new Thread(() => FirebaseCallbacks.InvokeGoogleSignInAndroidSuccess("id-token"));
        worker.Start();
        worker.Join();
        Assert.Equal(["id-token"], _heard);

        using var next = new HeadlessHost();
        FirebaseCallbacks.InvokeGoogleSignInAndroidSuccess("later");
        Assert.Equal(["id-token"], _heard);
    }

    private sealed class Box(string name, List<(string, object?)> heard)
    {
        public void Take<T>(T payload) => heard.Add((name, payload));
    }
}
