using System.Diagnostics;

namespace BearLap.Engine.Tests;

/// <summary>What a host does with its data folder at start: one game holds it, and what a killed save left goes.</summary>
public class DataFolderTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("bearlap-folder-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void A_second_host_on_a_held_folder_is_refused_before_its_run_starts_and_the_folder_is_free_once_the_first_ends()
    {
        using (var first = new HeadlessHost(_dir, holdDataFolder: true))
        {
            Assert.True(first.HoldsDataFolder);
            PlayerPrefs.SetInt("CurrentLevel", 4);
            var run = first.Runtime;

            var e = Assert.Throws<DataFolderInUseException>(() => new HeadlessHost(_dir, holdDataFolder: true));
            Assert.Equal($"another BearLap is already running on the data folder '{_dir}'", e.Message);
            // The refused start touched nothing of the running game.
            Assert.Same(run, Runtime.Current);
            Assert.Equal(4, PlayerPrefs.GetInt("CurrentLevel"));
        }
        using var next = new HeadlessHost(_dir, holdDataFolder: true);
        Assert.True(next.HoldsDataFolder);
        Assert.Equal(4, PlayerPrefs.GetInt("CurrentLevel"));
    }

    [Fact]
    public void A_lock_held_by_another_process_keeps_the_game_out_until_that_process_is_killed()
    {
        var lockFile = Path.Combine(_dir, DataFolderLock.FileName);
        // flock(1) takes the same kind of lock the game holds, in a process of its own (-o: the
        // command it runs does not share it, so the lock lives and dies with that one process).
        using var holder = Process.Start(new ProcessStartInfo("flock", ["-x", "-o", lockFile, "sleep", "60"]) { UseShellExecute = false })!;
        try
        {
            var deadline = DateTime.UtcNow.AddSeconds(10);
            DataFolderInUseException? refused = null;
            while (refused == null && DateTime.UtcNow < deadline)
            {
                try { new HeadlessHost(_dir, holdDataFolder: true).Dispose(); }
                catch (DataFolderInUseException e) { refused = e; }
            }
            Assert.NotNull(refused);
        }
        finally
        {
            // SIGKILL; the command it ran goes too, so nothing is left running.
            holder.Kill(entireProcessTree: true);
            holder.WaitForExit();
        }
        // A killed holder leaves the file behind, but not its lock.
        Assert.True(File.Exists(lockFile));
        using var host = new HeadlessHost(_dir, holdDataFolder: true);
        Assert.True(host.HoldsDataFolder);
    }

    [Fact]
    public void Temporary_files_of_cut_off_saves_are_removed_at_start_and_nothing_else()
    {
        string[] stray = [".prefs.json.1a2b3c4d.tmp", ".userdata.dat.deadbeef.tmp", ".auth.dat.00000000.tmp"];
        string[] kept = ["notes.tmp", ".prefs.json.tmp", ".prefs.json.1A2B3C4D.tmp", "prefs.json.1a2b3c4d.tmp", "userdata.dat"];
        foreach (var name in stray.Concat(kept)) File.WriteAllText(Path.Combine(_dir, name), "x");

        using var host = new HeadlessHost(_dir, holdDataFolder: true);

        foreach (var name in stray) Assert.False(File.Exists(Path.Combine(_dir, name)), name);
        foreach (var name in kept) Assert.True(File.Exists(Path.Combine(_dir, name)), name);
        Assert.Contains("Removed a temporary file left by an interrupted save: .userdata.dat.deadbeef.tmp",
            File.ReadAllText(Path.Combine(_dir, "bearlap.log")));
        // What the writer names its temporary files is what is removed.
        foreach (var name in new[] { "prefs.json", "userSettings.dat", "uid_override.dat" })
            Assert.True(AtomicFile.IsTemporaryName(Path.GetFileName(AtomicFile.TemporaryPathFor(Path.Combine(_dir, name)))), name);
    }
}
