namespace BearLap.Engine.Tests;

/// <summary>How large the window opens and where, on the room the screen leaves it; and a window that cannot open.</summary>
public sealed class WindowFittingTests
{
    public static TheoryData<string, int?, int?, ScreenArea, WindowFit> Cases() => new()
    {
        // Without a size: 540x960 where it fits, centred in the room.
        { "tall screen", null, null, new(0, 0, 1024, 1280), new(540, 960, 242, 160, true, false) },
        { "full HD less a panel and a title bar", null, null, new(0, 64, 1920, 1016), new(540, 960, 690, 92, true, false) },
        { "second monitor to the right", null, null, new(1920, 0, 1280, 1024), new(540, 960, 2290, 32, true, false) },
        // Else the largest 9:16 that fits, in whole 9:16 steps.
        { "laptop, no panel", null, null, new(0, 0, 1366, 768), new(432, 768, 467, 0, true, false) },
        { "laptop less a panel and a title bar", null, null, new(0, 62, 1366, 706), new(396, 704, 485, 63, true, false) },
        { "narrow and tall", null, null, new(0, 0, 500, 2000), new(495, 880, 2, 560, true, false) },
        // Never below the smallest window; its top-left corner stays in the room.
        { "smaller than the smallest window", null, null, new(10, 20, 200, 300), new(180, 320, 20, 20, true, false) },
        // A size asked for is kept where it fits.
        { "landscape asked for", 960, 540, new(0, 0, 1366, 768), new(960, 540, 203, 114, true, false) },
        { "exactly the room", 1366, 768, new(0, 0, 1366, 768), new(1366, 768, 0, 0, true, false) },
        // Else made smaller, keeping its shape.
        { "far too large", 8192, 8192, new(0, 0, 1366, 768), new(768, 768, 299, 0, true, true) },
        { "too tall", 1080, 1920, new(0, 62, 1366, 706), new(397, 706, 484, 62, true, true) },
        { "too wide", 2560, 1440, new(0, 0, 1366, 768), new(1365, 768, 0, 0, true, true) },
        { "long and thin keeps a usable side", 8192, 100, new(0, 0, 1366, 768), new(1366, 100, 0, 334, true, true) },
        // No screen known: the size as asked, or the default, where the windowing library puts it.
        { "no screen known", null, null, new(0, 0, 0, 0), new(540, 960, 0, 0, false, false) },
        { "no screen known, size asked for", 8192, 8192, new(0, 0, 0, 0), new(8192, 8192, 0, 0, false, false) },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_window_opens_inside_the_room_the_screen_leaves_it(string why, int? width, int? height, ScreenArea usable, WindowFit expected)
    {
        var fit = WindowFitting.Choose(width, height, usable);
        Assert.True(expected == fit, $"{why}: expected {expected}, got {fit}");
        if (!fit.Place || usable.Width < WindowFitting.MinWidth || usable.Height < WindowFitting.MinHeight) return;
        Assert.InRange(fit.X, usable.X, usable.X + usable.Width - fit.Width);
        Assert.InRange(fit.Y, usable.Y, usable.Y + usable.Height - fit.Height);
    }

    [Fact]
    public void A_size_made_smaller_is_told_with_what_was_asked_the_room_and_what_it_became()
    {
        var room = new ScreenArea(0, 0, 1366, 768);
        var fit = WindowFitting.Choose(8192, 8192, room);
        Assert.Equal("The window size asked for, 8192x8192, is larger than the 1366x768 the screen leaves a window: it opens at 768x768",
            WindowFitting.ReducedNote(8192, 8192, room, fit));
    }

    /// <summary>Without a display the window cannot open, and the host says it is that which failed.</summary>
    [LinuxFact]
    public void Without_a_display_the_run_fails_as_a_window_that_cannot_open()
    {
        string? display = Environment.GetEnvironmentVariable("DISPLAY"), wayland = Environment.GetEnvironmentVariable("WAYLAND_DISPLAY");
        var dir = Path.Combine(Path.GetTempPath(), "bearlap-window-" + Guid.NewGuid().ToString("N")[..8]);
        try
        {
            Environment.SetEnvironmentVariable("DISPLAY", null);
            Environment.SetEnvironmentVariable("WAYLAND_DISPLAY", null);
            using var host = new RaylibHost(dir);
            var e = Assert.Throws<WindowOpenException>(() => host.Run(null));
            Assert.Contains("no display", e.Message);
        }
        finally
        {
            Environment.SetEnvironmentVariable("DISPLAY", display);
            Environment.SetEnvironmentVariable("WAYLAND_DISPLAY", wayland);
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    /// <summary>Runs on Linux, where a missing display is told from the environment; reported as skipped elsewhere.</summary>
    private sealed class LinuxFactAttribute : FactAttribute
    {
        public LinuxFactAttribute()
        {
            if (!OperatingSystem.IsLinux()) Skip = "the display is read from DISPLAY and WAYLAND_DISPLAY on Linux only";
        }
    }
}
