/*
 * Covers the pop-up dialog, the cached user profile and the shared helpers for frame waits,
 * time-outs and profile pictures. Dialog tests go through PopUpManager, which holds one current
 * dialog, and step the host to play its closing animation. Profile tests call
 * FirebaseUserDataService, whose cached record is replaced by a changed copy on update. Async
 * helpers are started through OnMain, so that their continuations run on the main-thread
 * dispatcher while the host steps.
 */
using BearLap.Game.Tests.Support;
using BearLap.Platform.Cloud;
using Ostrivane.Firebase.Common;
using Ostrivane.Firebase.PopUp;
using Ostrivane.Firebase.PushNotification;
using Ostrivane.Firebase.User.Data;
using Ostrivane.Firebase.User.Data.Service;
using Ostrivane.Firebase.User.Data.Tracker;
using static Ostrivane.Firebase.PopUp.PopUpObject.PopUpType;

namespace BearLap.Game.Tests.Kit;

public class PopUpAndProfileTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public PopUpAndProfileTests()
    {
        // Token requests stay unanswered, so the only token a profile can pick up is one that a
        // test delivers itself.
        CloudMessaging.Default = new DesktopCloudMessaging { Outcome = TokenRequestOutcome.Hold };
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Reads each part's own active switch, in the order title, body, validate, cancel, ok. The
    /// expected tuples in the tests rely on that order.
    /// </summary>
    private static (bool title, bool body, bool validate, bool cancel, bool ok) Shown(PopUpObject p) =>
        (p._title!.gameObject.activeSelf, p._bodyText!.gameObject.activeSelf, p._validateButton!.gameObject.activeSelf,
            p._cancelButton!.gameObject.activeSelf, p._okButton!.gameObject.activeSelf);

    [Fact]
    public void The_default_dialog_shows_title_body_validate_and_cancel_and_its_buttons_call_their_callbacks()
    {
        var pressed = new List<string>();
        var manager = PopUpManager.Instance;
        // Only the validate callback is supplied, and title, body and button texts fall back to
        // their defaults. The list therefore shows how often validate ran.
        manager.InstancePopUp(validateButton: () => pressed.Add("validate"));
        _host.Step(1);
        var popUp = manager.CurrentPopUp!;
        Assert.Equal("my Title", popUp._title!.text);
        Assert.Equal("My body text", popUp._bodyText!.text);
        Assert.Equal("Validate", popUp._validateText!.text);
        Assert.Equal("Cancel", popUp._cancelText!.text);
        Assert.Equal("Ok", popUp._okText!.text);
        Assert.Equal((true, true, true, true, false), Shown(popUp));

        _host.Tap(popUp._validateButton!.gameObject);
        // The answer starts the closing: the dialog counts as open until its animation ends, and takes no more presses.
        popUp._cancelButton!.onClick.Invoke();
        popUp.OnClickOk();
        Assert.Equal(["validate"], pressed);
        // One frame is too short for the closing animation, so the dialog is still current and
        // merely marked as closing.
        _host.Step(1);
        Assert.Same(popUp, manager.CurrentPopUp);
        Assert.True(popUp.IsClosing);
    }

    [Fact]
    public void One_dialog_at_a_time_and_a_new_one_once_the_closing_animation_destroyed_the_first()
    {
        var manager = PopUpManager.Instance;
        manager.InstancePopUp(POP_UP_TYPE_T_B_O, "Delete Account", "Sure?");
        var first = manager.CurrentPopUp!;
        // A request made while a dialog is open is dropped, not queued: the title stays "Delete
        // Account" and "Other" never appears later.
        manager.InstancePopUp(POP_UP_TYPE_T_O, "Other");
        Assert.Same(first, manager.CurrentPopUp);
        Assert.Equal("Delete Account", first._title!.text);
        Assert.Single(EngineObject.FindObjectsOfType<PopUpObject>());

        // The closing animation runs in unscaled time, so a paused game still closes it.
        Time.timeScale = 0f;
        manager.ForceClosePopUp();
        // After three frames the animation is still running, so the dialog lives and a new request
        // is dropped as well. Twenty more frames finish it; the object is then gone, CurrentPopUp
        // is null and the next request succeeds.
        _host.Step(3);
        Assert.True(EngineObject.IsAlive(first.gameObject));
        manager.InstancePopUp(POP_UP_TYPE_T_O, "Still dropped");
        Assert.Same(first, manager.CurrentPopUp);
        _host.Step(20);
        Assert.False(EngineObject.IsAlive(first.gameObject));
        Assert.Null(manager.CurrentPopUp);

        manager.InstancePopUp(POP_UP_TYPE_T_O, "Second");
        Assert.Equal("Second", manager.CurrentPopUp!._title!.text);
        // The time scale is static, so the pause set above is undone here.
        Time.timeScale = 1f;
    }

    /// <summary>
    /// Validate and cancel share one column because they appear together in each row. Ok is shown
    /// exactly when they are hidden, so each type offers one way to answer.
    /// </summary>
    [Theory]
    [InlineData(POP_UP_TYPE_T_B_V_C, true, true, true, false)]
    [InlineData(POP_UP_TYPE_T_B_O, true, true, false, true)]
    [InlineData(POP_UP_TYPE_T_V_C, true, false, true, false)]
    [InlineData(POP_UP_TYPE_T_O, true, false, false, true)]
    [InlineData(POP_UP_TYPE_B_V_C, false, true, true, false)]
    [InlineData(POP_UP_TYPE_B_O, false, true, false, true)]
    public void Each_type_shows_its_parts_and_an_unknown_type_changes_nothing(PopUpObject.PopUpType type, bool title, bool body, bool validateCancel, bool ok)
    {
        var manager = PopUpManager.Instance;
        manager.InstancePopUp(type);
        var popUp = manager.CurrentPopUp!;
        Assert.Equal((title, body, validateCancel, validateCancel, ok), Shown(popUp));
        // The value 9 matches no row. It is still stored in _popUpType while the parts keep the
        // state of the earlier type, so after such a call the field and the visible dialog
        // disagree.
        popUp.ShowUpType((PopUpObject.PopUpType)9);
        Assert.Equal((PopUpObject.PopUpType)9, popUp._popUpType);
        Assert.Equal((title, body, validateCancel, validateCancel, ok), Shown(popUp));
    }

    [Fact]
    public void A_profile_is_built_once_from_the_account_and_cleared_on_request()
    {
        var service = FirebaseUserDataService.Instance;
        // Starts as a non-null record, so finding null afterwards proves that the callback ran and
        // passed null.
        FirebaseUserData? got = new();
        service.GetFirebaseUserDataIfExists(null, d => got = d);
        Assert.Null(got);
        // The class name appears twice because the logger adds its tag to a message that already
        // starts with one.
        Assert.True(Debug.HasLine("[FirebaseUserDataService] [FirebaseUserDataService] No user is currently logged in."));

        var push = FirebasePushNotificationManager.Instance;
        // The token arrives while nobody is signed in and is kept as pending; the profile built
        // below takes it from there.
        push.OnTokenReceived(null, new CloudTokenReceivedEventArgs("pending-token"));
        var user = new CloudUser("uid-1", displayName: null, email: "a@b.c", photoUrl: new Uri("https://pictures.example/p.png"));
        service.GetFirebaseUserDataIfExists(user, d => got = d);
        Assert.NotNull(got);
        Assert.Equal(("a@b.c", "New user", "https://pictures.example/p.png", "This is a default description of user", 0, "pending-token"),
            (got!.Email, got.DisplayName, got.ProfilePicture, got.Description, got.Score, got.FcmToken));
        Assert.Same(got, service.CurrentUserData);

        // The cached record answers every later call, whoever asks.
        FirebaseUserData? again = null;
        service.GetFirebaseUserDataIfExists(new CloudUser("uid-2", "Other"), d => again = d);
        Assert.Same(got, again);
        Assert.True(Debug.HasLine("[FirebaseUserDataService] CurrentUserData already cached, returning."));

        service.ClearUserData();
        Assert.Null(service.CurrentUserData);
        Assert.True(Debug.HasLine("[FirebaseUserDataService] [FirebaseUserDataService] Clearing cached user data."));

        // A missing picture becomes the default one and a missing token becomes an empty string.
        // The creation time comes from the clock, so only its date is compared.
        var bare = new FirebaseUserData(null, null, null, null, 3, null);
        Assert.Equal((FirebaseUserData.DefaultProfilePicture, "", WallClock.UtcNow.Date), (bare.ProfilePicture, bare.FcmToken, bare.CreatedAt.Date));
    }

    [Fact]
    public void Field_updates_apply_what_differs_to_a_copy_and_keep_the_record_when_nothing_changed()
    {
        var service = FirebaseUserDataService.Instance;
        var record = new FirebaseUserData("a@b.c", "Ann", null, "old", 5, "t");
        service.SetCurrentUserData(record);
        var results = new List<bool>();

        // A cached record is not enough: with no signed-in user the update is refused and reports
        // false.
        service.UpdateUserFieldIfChanged(FieldUpdateFactory.Score(6), results.Add);
        Assert.Equal([false], results);
        Assert.True(Debug.HasLine("[FirebaseUserDataService] No user logged in"));

        CloudSession.SdkUser = () => new CloudUser("uid-1");
        // The score is already 5, so no copy is made and the same record object stays cached. The
        // callback still reports true, because having nothing to change counts as success.
        service.UpdateUserFieldIfChanged(FieldUpdateFactory.Score(5), results.Add);
        Assert.Same(record, service.CurrentUserData);

        // The list is applied in order, so the description goes from "old" to "new" to "newer" and
        // the last one wins. The equal score changes nothing, and the null token clears "t". The
        // whole batch reports once, which gives the third result.
        service.UpdateUserFieldsIfChanged([FieldUpdateFactory.Description("new"), FieldUpdateFactory.Description("newer"),
            FieldUpdateFactory.Score(5), FieldUpdateFactory.FcmToken(null)], results.Add);
        Assert.Equal([false, true, true], results);
        var updated = service.CurrentUserData!;
        Assert.NotSame(record, updated);
        Assert.Equal(("newer", 5, null, "Ann", record.CreatedAt), (updated.Description, updated.Score, updated.FcmToken, updated.DisplayName, updated.CreatedAt));
        // The old record keeps its values, so code still holding it sees the state before the
        // update.
        Assert.Equal(("old", "t"), (record.Description, record.FcmToken));
    }

    [Fact]
    public void Frame_routines_count_their_frames_and_time_outs()
    {
        int calls = 0;
        // With a count of 0 the action runs within the first step. Without a count, as below, it
        // is still waiting after one step and runs in the second.
        OnMain(() => Utils.TempCoroutine(() => calls++, 0).Forget());
        _host.Step(1);
        Assert.Equal(1, calls);
        OnMain(() => Utils.TempCoroutine(() => calls++).Forget());
        _host.Step(1);
        Assert.Equal(1, calls);
        _host.Step(1);
        Assert.Equal(2, calls);

        int timeouts = 0;
        var never = new TaskCompletionSource();
        var done = new TaskCompletionSource();
        OnMain(() => Utils.WaitForTaskWithTimeout(never.Task, 1f, () => timeouts++).Forget());
        OnMain(() => Utils.WaitForTaskWithTimeout(done.Task, 1f, () => timeouts += 100).Forget());
        // Ten steps of 0.05 make 0.5 seconds, so the second task finishes inside its limit of 1
        // second. The next thirty bring the total to 2 seconds, well past the limit of the task
        // that never ends. A wrong time-out of the finished task would add 100, which tells the
        // two apart.
        _host.Step(10, 0.05f);
        done.SetResult();
        _host.Step(30, 0.05f);
        Assert.Equal(1, timeouts);

        var log = new List<string>();
        // The text is the message for the skipped case: it is logged when the condition is false
        // and ignored when the action runs.
        Utils.ExecuteConditionalAction(false, () => log.Add("ran"), "skipped it");
        Utils.ExecuteConditionalAction(true, () => log.Add("ran"), "not written");
        Assert.Equal(["ran"], log);
        Assert.True(Debug.HasLine("skipped it"));
        Assert.False(Debug.HasLine("not written"));
    }

    /// <summary>A 4 x 3 picture, encoded by the same library the game reads pictures with.</summary>
    private static byte[] Encoded(SkiaSharp.SKEncodedImageFormat format)
    {
        using var bitmap = new SkiaSharp.SKBitmap(4, 3);
        // One colour fills the whole picture, so a test can check any pixel; the sprite test
        // compares the green value of 160.
        bitmap.Erase(new SkiaSharp.SKColor(30, 160, 90));
        using var image = SkiaSharp.SKImage.FromBitmap(bitmap);
        using var data = image.Encode(format, 90);
        // Copies the bytes out before the encoded data is disposed on return.
        return data.ToArray();
    }

    /// <summary>A PNG signature and a header that claims 33,554,432 x 2 pixels of 16-bit colour, and nothing more.</summary>
    private static readonly byte[] HugeClaim = Convert.FromHexString(
        "89504E470D0A1A0A0000000D4948445202000000000000021002000000C9ED23460000000049454E44AE426082");

    [Theory]
    [InlineData("missing")]
    [InlineData("a page, not a picture")]
    [InlineData("a header claiming a picture of 67 million pixels")]
    [InlineData("half a JPEG")]
    [InlineData("more than the reply cap, announced")]
    [InlineData("more than the reply cap, not announced")]
    public void A_picture_that_cannot_be_fetched_or_read_is_reported_as_null(string what)
    {
        // Only the first case fails by status. The others answer 200, so the helper has to reject
        // them by their content or size.
        int status = what == "missing" ? 404 : 200;
        bool withoutLength = what.EndsWith("not announced", StringComparison.Ordinal);
        // The last arm serves both cap cases with a body one byte over the limit; they differ only
        // in whether the reply states its length. The half JPEG keeps the first 60 bytes, so it
        // starts like a real picture and then breaks off.
        var body = what switch
        {
            "missing" => "missing"u8.ToArray(),
            "a page, not a picture" => "<html><body>not a picture</body></html>"u8.ToArray(),
            "a header claiming a picture of 67 million pixels" => HugeClaim,
            "half a JPEG" => Encoded(SkiaSharp.SKEncodedImageFormat.Jpeg)[..60],
            _ => new byte[HttpTransport.MaxPictureBytes + 1],
        };
        using var server = new LoopbackServer(_ => new ScriptedReply(status, "", "image/png") { Bytes = body, WithoutLength = withoutLength });
        var url = server.Url + "/avatar.png";
        // The list starts with a real sprite, so a count of 2 with null in second place proves
        // that the callback ran exactly once and passed null.
        var results = new List<Sprite?> { Sprite.Create(new Texture2D(1, 1)) };
        var task = OnMain(() => Utils.DownloadImageFromWeb(url, results.Add));
        _host.WaitUntil(() => task.IsCompleted, 10f);
        // A failed download must not surface as an exception: the task ends normally, and the null
        // and the logged warning carry the failure.
        Assert.True(task.IsCompletedSuccessfully, what);
        Assert.Equal(2, results.Count);
        Assert.Null(results[1]);
        Assert.Contains(Debug.Lines, l => l.Type == LogType.Warning && l.Message.StartsWith("[Utils] Error get request " + url + " ", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("image/jpeg")]
    [InlineData("image/png")]
    public void A_profile_picture_arrives_as_a_sprite_whatever_its_kind(string kind)
    {
        var body = Encoded(kind == "image/jpeg" ? SkiaSharp.SKEncodedImageFormat.Jpeg : SkiaSharp.SKEncodedImageFormat.Png);
        using var server = new LoopbackServer(_ => new ScriptedReply(200, "", kind) { Bytes = body });
        var results = new List<Sprite?>();
        // The address has no file extension, so it gives no hint of the picture's format.
        var task = OnMain(() => Utils.DownloadImageFromWeb(server.Url + "/me", results.Add));
        _host.WaitUntil(() => task.IsCompleted, 10f);

        var sprite = Assert.Single(results);
        Assert.NotNull(sprite);
        Assert.Equal((4, 3), (sprite.texture.width, sprite.texture.height));
        var centre = sprite.texture.GetPixel(2, 1);
        // 160 / 255 is about 0.627. The tolerance of 0.05 leaves room for the loss that JPEG
        // encoding causes.
        Assert.Equal(160 / 255f, centre.g, 0.05f);
        Assert.DoesNotContain(Debug.Lines, l => l.Type != LogType.Log);
    }

    [Fact]
    public void A_texture_becomes_a_sprite_of_its_whole_area_pivoted_at_the_lower_left()
    {
        var sprite = Utils.ConvertTexture2DToSprite(new Texture2D(64, 32));
        Assert.Equal((0f, 0f, 64f, 32f), (sprite.rect.x, sprite.rect.y, sprite.rect.width, sprite.rect.height));
        Assert.Equal(Vector2.Zero, sprite.normalizedPivot);
        // At 100 pixels per unit, the 64 x 32 texture covers 0.64 x 0.32 world units.
        Assert.Equal(100f, sprite.pixelsPerUnit);
    }

    /// <summary>
    /// Runs the call on the current thread with the dispatcher's context installed, so an await
    /// inside it captures that context and resumes when the host steps. Only the part up to the
    /// first unfinished await runs here. The previous context is put back even if the call throws.
    /// </summary>
    private static T OnMain<T>(Func<T> call)
    {
        var previous = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(MainThreadDispatcher.Context);
        try { return call(); }
        finally { SynchronizationContext.SetSynchronizationContext(previous); }
    }

    /// <summary>
    /// The lambda returns a dummy 0, which selects the generic overload above instead of calling
    /// this one again.
    /// </summary>
    private static void OnMain(Action call) => OnMain(() => { call(); return 0; });
}
