/*
 * Exercises PreferenceStore through its public calls and through what it leaves on disk. A typical
 * test opens a store on its own TempFolder, sets values, saves with SaveIfChanged or Flush, and
 * opens a second store on the same folder, so that the values checked come from the file and not
 * from memory. The memory log passed to Open shows which warnings were raised. BadFiles supplies
 * the damaged contents for the theory on files that are set aside.
 */
using Saurhunt.Tests.Shared;
using System.Text;
using System.Text.Json;
using Saurhunt.Engine.Services;
using Saurhunt.Engine.Storage;

namespace Saurhunt.Engine.Tests.Storage;

public class PreferenceStoreTests
{
    /// <summary>
    /// Covers both ends of the int range, an empty key, a key that needs JSON escapes, and
    /// totalcoins beside TotalCoins, which would merge into one entry if keys ignored case.
    /// </summary>
    static readonly (string Key, int Value)[] Ints =
    [
        ("TotalCoins", 800), ("Min", int.MinValue), ("Max", int.MaxValue), ("Zero", 0), ("Minus", -1),
        ("totalcoins", 7), ("", 42), ("key with \"quotes\" and ünïcode 😀", 3),
    ];

    /// <summary>
    /// An absent key also reads as an empty string, so it is the key count in the test that proves
    /// the Empty entry was stored. The other values need JSON escapes, multi-byte characters or
    /// kept white space.
    /// </summary>
    static readonly (string Key, string Value)[] Strings =
    [
        ("GetReward", "true"), ("Empty", ""), ("Unicode", "Ünïcødé 恐竜 😀"),
        ("Escapes", "\"quoted\" \\ back\nnew\tline \u0001 \u007f </script>"),
        ("Spaces", "  "),
    ];

    [Fact]
    public void Every_int_and_string_survives_a_round_trip_through_the_file()
    {
        using var folder = new TempFolder();
        var log = Log.Memory();
        var store = PreferenceStore.Open(folder.Path, log);
        foreach (var (key, value) in Ints) store.SetInt(key, value);
        foreach (var (key, value) in Strings) store.SetString(key, value);
        // Changes the type in both directions. The later call must replace the earlier entry, so
        // each of these keys counts once.
        store.SetInt("Switched", 5);
        store.SetString("Switched", "now text");
        store.SetString("SwitchedBack", "text");
        store.SetInt("SwitchedBack", 9);
        store.SaveIfChanged();

        var again = PreferenceStore.Open(folder.Path, log);

        foreach (var (key, value) in Ints) Assert.Equal(value, again.GetInt(key));
        foreach (var (key, value) in Strings) Assert.Equal(value, again.GetString(key));
        Assert.Equal("now text", again.GetString("Switched"));
        Assert.Equal(9, again.GetInt("SwitchedBack"));
        // 8 ints, 5 strings and the 2 switched keys make 15.
        Assert.Equal(Ints.Length + Strings.Length + 2, again.Keys.Count);
        Assert.Empty(log.Recent());
    }

    [Fact]
    public void The_file_names_each_value_with_its_type()
    {
        using var folder = new TempFolder();
        var store = PreferenceStore.Open(folder.Path, Log.Memory());
        store.SetInt("TotalCoins", 800);
        store.SetString("GetReward", "true");
        store.Flush();

        using var json = JsonDocument.Parse(File.ReadAllBytes(folder.File(PreferenceStore.FileName)));
        Assert.Equal(800, json.RootElement.GetProperty("TotalCoins").GetProperty("int").GetInt32());
        Assert.Equal("true", json.RootElement.GetProperty("GetReward").GetProperty("string").GetString());
    }

    [Fact]
    public void Absent_keys_and_keys_of_the_other_type_read_as_zero_or_empty()
    {
        var store = PreferenceStore.InMemory();
        store.SetInt("Level", 3);
        store.SetString("Name", "Rex");

        Assert.Equal((0, ""), (store.GetInt("Missing"), store.GetString("Missing")));
        Assert.False(store.HasKey("Missing"));
        // A key of the other type reads like a missing one, and only HasKey tells the two apart.
        Assert.Equal("", store.GetString("Level"));
        Assert.Equal(0, store.GetInt("Name"));
        Assert.True(store.HasKey("Level"));
        Assert.False(store.HasKey("level")); // keys are case-sensitive

        store.SetString("Level", "three"); // the other type replaces the value
        Assert.Equal((0, "three"), (store.GetInt("Level"), store.GetString("Level")));
    }

    [Fact]
    public void The_file_is_written_only_when_something_changed()
    {
        using var folder = new TempFolder();
        var path = folder.File(PreferenceStore.FileName);
        var store = PreferenceStore.Open(folder.Path, Log.Memory());

        // A store just opened has nothing to save, so it must not create a file.
        store.SaveIfChanged();
        Assert.False(File.Exists(path));

        store.SetInt("Coins", 1);
        Assert.True(store.IsDirty);
        store.SaveIfChanged();
        Assert.False(store.IsDirty);
        Assert.True(File.Exists(path));

        // Writing the value a key already holds changes nothing.
        File.Delete(path);
        // With the file deleted, any write would show as a new file. Flush is held to the same
        // rule as SaveIfChanged here: a clean store writes nothing.
        store.SetInt("Coins", 1);
        store.SaveIfChanged();
        store.Flush();
        Assert.False(File.Exists(path));

        store.SetInt("Coins", 2);
        store.Flush();
        Assert.Equal(2, PreferenceStore.Open(folder.Path, Log.Memory()).GetInt("Coins"));
        // No temporary file may stay behind after the saves.
        Assert.Equal([PreferenceStore.FileName], folder.Names());
    }

    [Fact]
    public void Frames_that_change_nothing_allocate_nothing()
    {
        using var folder = new TempFolder();
        var store = PreferenceStore.Open(folder.Path, Log.Memory());
        store.SetInt("Coins", 5);
        store.SetString("Gun", "rifle");
        store.SaveIfChanged();

        // The saves above come first so that the measured frames start from a clean store. Each
        // frame sets Coins to the 5 it already holds, so the store must notice the equal value
        // without creating objects, or a game calling this per frame would feed the garbage
        // collector.
        Assert.Equal(0, Allocations.Least(() =>
        {
            for (var frame = 0; frame < 1000; frame++)
            {
                store.SetInt("Coins", store.GetInt("Coins"));
                _ = store.GetString("Gun");
                store.SaveIfChanged();
            }
        }));
    }

    [Fact]
    public void Opening_removes_temporary_files_left_by_a_crash()
    {
        using var folder = new TempFolder();
        var path = folder.File(PreferenceStore.FileName);
        File.WriteAllText(path, """{ "Coins": { "int": 4 } }""");
        // Half a file under a temporary name, as a save cut off before its rename would leave it.
        // The complete file must win with its 4, and the leftover must go.
        File.WriteAllText(path + AtomicFile.TempMarker + "999999999-1", """{ "Coins": { "in""");

        var store = PreferenceStore.Open(folder.Path, Log.Memory());

        Assert.Equal(4, store.GetInt("Coins"));
        Assert.Equal([PreferenceStore.FileName], folder.Names());
    }

    static byte[] Utf8(string text) => Encoding.UTF8.GetBytes(text);

    /// <summary>
    /// Each row holds a label and the bytes of the file. Many rows are valid JSON that break the
    /// store's own format, in which each key holds an object with exactly one member, int or
    /// string. 2147483648 is one more than int.MaxValue, so it must be refused and not wrapped to a
    /// negative number.
    /// </summary>
    public static TheoryData<string, byte[]?> BadFiles => new()
    {
        { "not JSON", Utf8("{ \"Coins\": { \"int\": 4 ") },
        { "empty", [] },
        { "invalid UTF-8", [0x7b, 0xff, 0xfe, 0x7d] },
        { "not an object", Utf8("[1, 2]") },
        { "bare number", Utf8("""{ "Coins": 4 }""") },
        { "int held as text", Utf8("""{ "Coins": { "int": "4" } }""") },
        { "int too large", Utf8("""{ "Coins": { "int": 2147483648 } }""") },
        { "fraction", Utf8("""{ "Coins": { "int": 1.5 } }""") },
        { "string held as number", Utf8("""{ "Name": { "string": 4 } }""") },
        { "both types", Utf8("""{ "Coins": { "int": 4, "string": "4" } }""") },
        { "unknown type", Utf8("""{ "Coins": { "float": 4 } }""") },
        { "no type", Utf8("""{ "Coins": { } }""") },
        { "lone surrogate", Utf8("""{ "Name": { "string": "\uD800" } }""") },
        { "key given twice", Utf8("""{ "Coins": { "int": 4 }, "Coins": { "int": 5 } }""") },
        { "unreadable", null }, // a folder where the file should be
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_bad_file_is_set_aside_reported_and_never_overwritten(string label, byte[]? content)
    {
        using var folder = new TempFolder();
        var path = folder.File(PreferenceStore.FileName);
        // A folder in the file's place makes the read fail without depending on access rights.
        if (content == null) Directory.CreateDirectory(path);
        else File.WriteAllBytes(path, content);
        var log = Log.Memory();

        var store = PreferenceStore.Open(folder.Path, log);

        Assert.Empty(store.Keys);
        // A single entry means the bad file was moved, not copied, and that Open did not write a
        // new one in its place.
        var aside = Assert.Single(folder.Names());
        Assert.Matches(@"^preferences\.json\.corrupt-\d{8}T\d{6}Z$", aside);
        var warning = Assert.Single(log.Recent());
        Assert.Equal(LogLevel.Warning, warning.Level);
        // The set-aside path begins with this same path, so the space after it is what proves that
        // the warning names the original file as well.
        Assert.Contains(path + " ", warning.Text);
        Assert.Contains(folder.File(aside), warning.Text);

        // The store must stay usable after a bad start: the new value goes to the normal path, and
        // the file set aside keeps its bytes.
        store.SetInt("Coins", 1);
        store.Flush();

        Assert.Equal(1, PreferenceStore.Open(folder.Path, Log.Memory()).GetInt("Coins"));
        if (content != null) Assert.Equal(content, File.ReadAllBytes(folder.File(aside)));
        else Assert.True(Directory.Exists(folder.File(aside)), label);
    }

    [Fact]
    public void An_unusable_folder_gives_one_warning_and_a_store_in_memory()
    {
        using var folder = new TempFolder();
        // A plain file used as a parent folder: nothing can be created beneath it, so Open cannot
        // get its data folder.
        var blocker = folder.File("a-file");
        File.WriteAllText(blocker, "");
        var log = Log.Memory();

        var store = PreferenceStore.Open(Path.Combine(blocker, "data"), log);
        store.SetInt("Coins", 3);
        store.SetString("Gun", "rifle");
        store.SaveIfChanged();
        store.Flush();

        Assert.Equal((3, "rifle"), (store.GetInt("Coins"), store.GetString("Gun")));
        // A null path marks a store without a file, so the two saves above had nowhere to write
        // and must not have added a second warning.
        Assert.Null(store.FilePath);
        var warning = Assert.Single(log.Recent());
        Assert.Equal(LogLevel.Warning, warning.Level);
        Assert.Contains(Path.Combine(blocker, "data"), warning.Text);
        Assert.Equal(["a-file"], folder.Names());
    }

    [Fact]
    public void A_failing_disk_warns_once_and_keeps_the_values_to_save_later()
    {
        using var folder = new TempFolder();
        var path = folder.File(PreferenceStore.FileName);
        var log = Log.Memory();
        var store = PreferenceStore.Open(folder.Path, log);
        Directory.CreateDirectory(path); // makes every rename over the file fail

        // Three changed frames cause three failed saves, but only one may warn, or a full disk
        // would flood the log. The store must stay dirty after each failure, as that is what makes
        // a later save try again.
        for (var frame = 1; frame <= 3; frame++)
        {
            store.SetInt("Coins", frame);
            store.SaveIfChanged();
        }

        Assert.Single(log.Recent(), l => l.Level == LogLevel.Warning);
        Assert.True(store.IsDirty);
        Assert.Equal(3, store.GetInt("Coins"));

        // With the obstacle gone, Flush alone must write the 3. No new SetInt is needed, because
        // the store is still dirty.
        Directory.Delete(path);
        store.Flush();
        Assert.False(store.IsDirty);
        Assert.Equal(3, PreferenceStore.Open(folder.Path, Log.Memory()).GetInt("Coins"));
    }
}
