
/*
 * Checks that bounded reads refuse pipes, devices, folders and files over a byte cap, and return
 * other files whole. Hostile files come from HostileFiles.Make, which places one of a given kind
 * at a path inside a temporary folder that Dispose deletes. The last test follows the same refusal
 * up through picture loading and the screenshot check.
 */
namespace BearLap.Engine.Tests;

public class BoundedFileTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("bearlap-bounded-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private string PathOf(string name) => Path.Combine(_dir, name);

    [Theory]
    [MemberData(nameof(HostileFiles.Kinds), MemberType = typeof(HostileFiles))]
    public void A_pipe_a_device_or_an_outsized_file_is_refused_without_being_read(string kind)
    {
        var path = PathOf("prefs.json");
        HostileFiles.Make(path, kind);
        // Taken after the file is made, so that work is not counted. The counter covers this
        // thread alone, so tests running in parallel do not disturb it.
        long before = GC.GetAllocatedBytesForCurrentThread();

        var e = Assert.Throws<UnfitFileException>(() => BoundedFile.ReadAllBytes(path, BoundedFile.RecordBytes));

        Assert.True(GC.GetAllocatedBytesForCurrentThread() - before < 1024 * 1024, "the file was read");
        // The sparse file is a regular one refused for its size; the other kinds are refused for
        // what they are.
        Assert.Equal(kind == HostileFiles.Sparse, e.IsTooLarge);
        Assert.StartsWith("prefs.json is ", e.Message);
        Assert.Contains(kind switch
        {
            HostileFiles.Sparse => "larger than 1048576 bytes (1610612736 bytes)",
            HostileFiles.LinkToZero => "not a regular file (a character device)",
            _ => "not a regular file (a pipe)",
        }, e.Message);
        Assert.False(BoundedFile.IsRegularFile(path) && kind != HostileFiles.Sparse);
    }

    [Fact]
    public void A_regular_file_up_to_its_cap_is_read_whole_also_through_a_link()
    {
        var exact = PathOf("exact");
        File.WriteAllBytes(exact, Enumerable.Repeat((byte)'x', 4096).ToArray());
        Assert.Equal(4096, BoundedFile.ReadAllBytes(exact, 4096).Length);
        // The cap is inclusive: 4096 bytes pass under a cap of 4096 and fail under 4095.
        Assert.True(Assert.Throws<UnfitFileException>(() => BoundedFile.ReadAllBytes(exact, 4095)).IsTooLarge);

        File.CreateSymbolicLink(PathOf("link"), exact);
        Assert.Equal(4096, BoundedFile.ReadAllBytes(PathOf("link"), 4096).Length);

        File.WriteAllBytes(PathOf("empty"), []);
        Assert.Empty(BoundedFile.ReadAllBytes(PathOf("empty"), 10));

        // Three bytes of UTF-8 byte order mark, which the text must not contain, then i and the
        // two bytes of the dotless ı.
        File.WriteAllBytes(PathOf("bom"), [0xEF, 0xBB, 0xBF, (byte)'i', 0xC4, 0xB1]);
        Assert.Equal("iı", BoundedFile.ReadAllText(PathOf("bom"), 10));

        Assert.Throws<FileNotFoundException>(() => BoundedFile.ReadAllBytes(PathOf("missing"), 10));
        // A link to nothing counts as a missing file, while a folder exists and so is unfit.
        File.CreateSymbolicLink(PathOf("dangling"), PathOf("missing"));
        Assert.Throws<FileNotFoundException>(() => BoundedFile.ReadAllBytes(PathOf("dangling"), 10));
        Directory.CreateDirectory(PathOf("folder"));
        Assert.Contains("(a folder)", Assert.Throws<UnfitFileException>(() => BoundedFile.ReadAllBytes(PathOf("folder"), 10)).Message);
    }

    [Theory]
    [MemberData(nameof(HostileFiles.Kinds), MemberType = typeof(HostileFiles))]
    public void A_picture_or_a_screenshot_to_check_that_is_no_file_is_refused(string kind)
    {
        var path = PathOf("shot.png");
        HostileFiles.Make(path, kind);

        Assert.StartsWith("not a picture: shot.png is ", Assert.Throws<InvalidDataException>(() => Texture2D.LoadImageFile(path)).Message);
        // The check turns the loader's exception into a false result and a summary.
        Assert.False(ScreenshotCheck.Check(path, out var summary));
        Assert.Contains("could not be read: not a picture: shot.png is ", summary);
    }
}
