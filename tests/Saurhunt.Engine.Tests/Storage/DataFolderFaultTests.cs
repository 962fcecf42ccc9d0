/*
 * Puts the preference store, settings, folder lock and log in front of awkward folders and checks
 * that they neither hang, nor damage what is there, nor stop working. Plant creates the odd
 * entries by name and AssertSame checks that the entry moved aside is still of that kind. Snapshot
 * compares a folder before and after for the read-only case. Named pipes come from libc and one
 * link points to /dev/zero, so the tests need a Unix system.
 */
using System.Runtime.InteropServices;
using Saurhunt.Engine.Services;
using Saurhunt.Engine.Storage;

namespace Saurhunt.Engine.Tests.Storage;

/// <summary>Data folders and files that are not what the store expects: read-only, odd, huge, linked, shared.</summary>
public class DataFolderFaultTests
{
    const string Saved = """{ "TotalCoins": { "int": 5000 }, "LevelsCompleted": { "int": 4 } }""";

    [Fact]
    public void A_read_only_folder_is_read_and_nothing_in_it_is_ever_written()
    {
        using var folder = new TempFolder();
        File.WriteAllText(folder.File(PreferenceStore.FileName), Saved);
        File.WriteAllText(folder.File(Settings.FileName), """{ "Quality": 3 }""");
        // A leftover whose writer is gone, which opening for writing could clear away; read-only
        // opening must leave it.
        File.WriteAllText(folder.File(PreferenceStore.FileName + AtomicFile.TempMarker + "999999999-1"), "torn");
        var before = Snapshot(folder);
        var log = Log.Memory();

        var store = PreferenceStore.Open(folder.Path, log, readOnly: true);
        var settings = Settings.Load(folder.Path, SettingsTests.Schema(), log, readOnly: true);
        // Changes the value in memory, so that the save and the flush below have something they
        // must decline to write.
        store.AddInt("TotalCoins", 500);
        store.SaveIfChanged();
        store.Flush();

        Assert.True(store.IsReadOnly);
        Assert.Null(store.FilePath);
        Assert.Equal((5500, 4), (store.GetInt("TotalCoins"), store.GetInt("LevelsCompleted")));
        Assert.Equal(3, settings.GetInt("Quality"));
        Assert.Null(settings.FilePath);
        Assert.Equal(before, Snapshot(folder)); // not even the leftover is removed, nor the missing entries added
        // Being read-only is no fault, so nothing above information level may be logged.
        Assert.DoesNotContain(log.Recent(), l => l.Level != LogLevel.Info);
    }

    public static TheoryData<string> OddEntries => ["fifo", "folder", "link to a device", "big file"];

    [Theory]
    [MemberData(nameof(OddEntries))]
    public void An_odd_entry_at_the_stores_path_is_set_aside_untouched_and_never_read(string kind)
    {
        using var folder = new TempFolder();
        var path = folder.File(PreferenceStore.FileName);
        Plant(path, kind);
        var log = Log.Memory();

        var store = PreferenceStore.Open(folder.Path, log); // a FIFO read would hang here for good

        Assert.Empty(store.Keys);
        // Exactly one entry may carry the marker: the odd one, renamed with its kind unchanged.
        var aside = Assert.Single(Directory.GetFileSystemEntries(folder.Path, PreferenceStore.FileName + AtomicFile.CorruptMarker + "*"));
        AssertSame(kind, aside);
        Assert.Contains(log.Recent(), l => l.Level == LogLevel.Warning && l.Text.Contains(aside));
        // The path is free again after the move, so the store must save there and a second store
        // must read the value back.
        store.SetInt("TotalCoins", 800);
        store.Flush();
        Assert.Equal(800, PreferenceStore.Open(folder.Path, Log.Memory()).GetInt("TotalCoins"));
    }

    [Theory]
    [MemberData(nameof(OddEntries))]
    public void An_odd_entry_at_the_settings_path_is_set_aside_and_defaults_take_its_place(string kind)
    {
        using var folder = new TempFolder();
        var path = folder.File(Settings.FileName);
        Plant(path, kind);
        var log = Log.Memory();

        var settings = Settings.Load(folder.Path, SettingsTests.Schema(), log);

        SettingsTests.AssertDefaults(settings);
        var aside = Assert.Single(Directory.GetFileSystemEntries(folder.Path, Settings.FileName + AtomicFile.CorruptMarker + "*"));
        AssertSame(kind, aside);
        // Links are not followed, so this proves that a real file with the defaults now stands
        // where the odd entry was.
        Assert.Equal(FileEntryKind.File, FileEntry.Kind(path, followLinks: false));
    }

    [Fact]
    public void A_file_of_exactly_the_limit_is_still_read()
    {
        using var folder = new TempFolder();
        var head = """{ "TotalCoins": { "int": 7 }, "Pad": { "string": " """;
        var tail = "\" } }";
        // The padding is the limit less both ends. The text is pure ASCII, so characters equal
        // bytes and the file comes to the limit exactly; the big file of the other tests goes over
        // it.
        File.WriteAllText(folder.File(PreferenceStore.FileName), head + new string('x', AtomicFile.MaxReadBytes - head.Length - tail.Length) + tail);
        Assert.Equal(AtomicFile.MaxReadBytes, new FileInfo(folder.File(PreferenceStore.FileName)).Length);

        Assert.Equal(7, PreferenceStore.Open(folder.Path, Log.Memory()).GetInt("TotalCoins"));
    }

    [Fact]
    public void The_folder_lock_keeps_out_a_second_holder_until_the_first_lets_go()
    {
        using var folder = new TempFolder();
        Assert.True(DataFolder.TryLock(folder.Path, writable: true, out var first));
        Assert.NotNull(first);
        // The second attempt comes from the same process, so the lock must not be one that a
        // process may simply take again.
        Assert.False(DataFolder.TryLock(folder.Path, writable: true, out var second));
        Assert.Null(second);
        Assert.False(DataFolder.TryLock(folder.Path, writable: false, out _)); // a read-only look waits its turn too

        first!.Dispose();
        Assert.True(DataFolder.TryLock(folder.Path, writable: true, out var again));
        again!.Dispose();
    }

    [Fact]
    public void Links_planted_in_the_data_folder_are_never_written_through()
    {
        using var folder = new TempFolder();
        using var elsewhere = new TempFolder();
        var target = elsewhere.File("victim");
        File.WriteAllText(target, "precious");
        // Both names are opened for writing by the code below, and writing through either link
        // would change the target in the other folder.
        File.CreateSymbolicLink(folder.File(DataFolder.LockFileName), target);
        File.CreateSymbolicLink(folder.File("saurhunt.log"), target);
        var console = new StringWriter();

        Assert.True(DataFolder.TryLock(folder.Path, writable: true, out var held));
        // The log closes first and the lock after it, both before the target is read, so buffered
        // text cannot arrive late.
        using (held)
        using (var log = new Log(console, folder.File("saurhunt.log")))
            log.Warning("a line that must not reach the victim");

        Assert.Equal("precious", File.ReadAllText(target));
        // The link at the lock's name has given way to a real file, whereas the log reports its
        // link and goes on with the console.
        Assert.Equal(FileEntryKind.File, FileEntry.Kind(folder.File(DataFolder.LockFileName), followLinks: false));
        Assert.Contains("is a symbolic link and is not followed", console.ToString());
    }

    [Fact]
    public void Temporary_files_of_a_writer_still_running_are_kept_and_dead_ones_removed()
    {
        using var folder = new TempFolder();
        var path = folder.File(PreferenceStore.FileName);
        // This process is surely running, so its number marks a write still in progress; removing
        // the file would break that write.
        var live = path + AtomicFile.TempMarker + Environment.ProcessId + "-1";
        var dead = path + AtomicFile.TempMarker + "999999999-1";
        File.WriteAllText(live, "in flight");
        File.WriteAllText(dead, "torn");

        AtomicFile.RemoveLeftovers(path);

        Assert.True(File.Exists(live));
        Assert.False(File.Exists(dead));
    }

    /// <summary>
    /// The sum stops at the limit and does not wrap: 2,147,483,400 + 500 would otherwise come out
    /// as -2,147,483,396, turning a fortune into a debt.
    /// </summary>
    [Theory]
    [InlineData(2_147_483_400, 500, int.MaxValue)]
    [InlineData(int.MaxValue, 1, int.MaxValue)]
    [InlineData(int.MinValue + 10, -500, int.MinValue)]
    [InlineData(800, 500, 1300)]
    [InlineData(1300, -1000, 300)]
    public void Additions_stop_at_the_ends_of_the_stored_integers(int start, int amount, int expected)
    {
        var store = PreferenceStore.InMemory();
        store.SetInt("TotalCoins", start);
        Assert.Equal(expected, store.AddInt("TotalCoins", amount));
        Assert.Equal(expected, store.GetInt("TotalCoins"));
    }

    [Fact]
    public void A_log_that_cannot_rotate_says_so_once_on_the_console_and_keeps_logging()
    {
        using var folder = new TempFolder();
        var path = folder.File("saurhunt.log");
        Directory.CreateDirectory(path + ".1"); // the old file's place is taken: the rename fails
        var console = new StringWriter();
        var line = new string('x', 1000);

        using (var log = new Log(console, path))
        {
            // Fifty lines beyond the limit give rotation many chances to fail, yet the console may
            // mention it only once.
            for (var i = 0; i < Log.RotateBytes / 1000 + 50; i++) log.Info(line + i); // lines that differ, so none is folded into a repeat count
            log.Info("still here");
        }

        Assert.Single(console.ToString().Split('\n'), l => l.Contains("could not be rotated"));
        Assert.EndsWith("still here", File.ReadAllText(path).TrimEnd());
        Assert.True(Directory.Exists(path + ".1"));
    }

    static void Plant(string path, string kind)
    {
        switch (kind)
        {
            case "fifo":
                // The mode is 0644 written in binary: the owner reads and writes, the others read.
                // A result of 0 means that the pipe was made.
                Assert.Equal(0, mkfifo(path, 0b110_100_100));
                break;
            case "folder":
                // The inner folder lets AssertSame see that the contents moved along with the
                // folder.
                Directory.CreateDirectory(Path.Combine(path, "inside"));
                break;
            case "link to a device":
                // Reading this device never ends, so a store that followed the link would not
                // return.
                File.CreateSymbolicLink(path, "/dev/zero");
                break;
            case "big file":
                // Valid, and still refused: a store never comes near a megabyte.
                File.WriteAllText(path, """{ "Pad": { "string": " """ + new string('x', AtomicFile.MaxReadBytes) + "\" } }");
                break;
        }
    }

    static void AssertSame(string kind, string aside)
    {
        var expected = kind switch
        {
            "fifo" => FileEntryKind.Fifo,
            "folder" => FileEntryKind.Folder,
            "link to a device" => FileEntryKind.Link,
            _ => FileEntryKind.File,
        };
        // The link itself is examined; following it would report the device behind it.
        Assert.Equal(expected, FileEntry.Kind(aside, followLinks: false));
        if (kind == "big file") Assert.True(new FileInfo(aside).Length > AtomicFile.MaxReadBytes);
        if (kind == "folder") Assert.True(Directory.Exists(Path.Combine(aside, "inside")));
    }

    /// <summary>
    /// Reads each entry as text, so it suits only folders of plain files: a subfolder would throw
    /// and a pipe could block.
    /// </summary>
    static Dictionary<string, string> Snapshot(TempFolder folder) =>
        folder.Names().ToDictionary(n => n, n => File.ReadAllText(folder.File(n)));

    [DllImport("libc", SetLastError = true)]
    static extern int mkfifo(string path, int mode);
}
