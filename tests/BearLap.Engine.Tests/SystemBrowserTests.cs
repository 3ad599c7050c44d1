/*
 * Checks which addresses the browser launcher accepts and how a failed launch is reported. The
 * launcher path is shared static state, set by each test and cleared in Dispose so that it does
 * not carry over. Failures come by two routes: a launcher that cannot start makes Open answer
 * false, while one that starts and then exits with an error raises an event during a later frame.
 */
namespace BearLap.Engine.Tests;

/// <summary>The system browser launcher: only plain https addresses, started without a shell, and a launcher that gives up is reported.</summary>
public sealed class SystemBrowserTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose()
    {
        SystemBrowser.Launcher = null;
        _host.Dispose();
    }

    [Theory]
    [InlineData("https://maker.invalid/privacy-policy", true)]
    [InlineData("https://maker.invalid/", true)]
    [InlineData("http://maker.invalid/", false)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("https://maker.invalid/a b", false)]
    [InlineData("https://maker.invalid/\n--new-window", false)]
    [InlineData("--help", false)]
    [InlineData("https://", false)]
    [InlineData("", false)]
    public void Only_a_plain_https_address_goes_to_the_launcher(string url, bool plain)
    {
        Assert.Equal(plain, SystemBrowser.IsPlainHttps(url));
        // Anything else is refused before a launcher is looked for.
        SystemBrowser.Launcher = "/nonexistent/launcher";
        if (!plain) Assert.False(SystemBrowser.Open(url));
    }

    [Fact]
    public void A_launcher_that_cannot_start_answers_false_at_once()
    {
        SystemBrowser.Launcher = "/nonexistent/launcher";
        Assert.False(SystemBrowser.Open("https://maker.invalid/"));
    }

    [SkippableTheory]
    [InlineData("/bin/false", true)]
    [InlineData("/bin/true", false)]
    public void A_launcher_that_gives_up_is_reported_on_the_main_thread(string launcher, bool reported)
    {
        // The two programs do nothing but exit, with status 1 or 0, and may be absent on some
        // systems; the case is then skipped, not failed.
        Skip.IfNot(File.Exists(launcher), $"this machine has no {launcher} to stand in for the launcher");
        string? failed = null;
        int mainThread = Environment.CurrentManagedThreadId, seenOn = 0;
        Application.UrlOpenFailed += u =>
        {
            failed = u;
            seenOn = Environment.CurrentManagedThreadId;
        };
        SystemBrowser.Launcher = launcher;
        Assert.True(SystemBrowser.Open("https://maker.invalid/terms-of-use"));
        // The reported case leaves the loop as soon as the event arrives, so 10 s is just its
        // limit. The silent case always waits the full 1.5 s, since silence can only be shown by
        // waiting.
        var until = DateTime.UtcNow.AddSeconds(reported ? 10 : 1.5);
        while (failed == null && DateTime.UtcNow < until)
        {
            Thread.Sleep(20);
            // Frames have to be stepped, because the report is delivered from the frame loop on
            // this thread.
            _host.Step(1);
        }
        Assert.Equal(reported ? "https://maker.invalid/terms-of-use" : null, failed);
        if (reported) Assert.Equal(mainThread, seenOn);
    }
}
