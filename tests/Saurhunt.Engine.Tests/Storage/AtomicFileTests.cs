/*
 * Checks that files are replaced whole, that leftovers of broken writes are cleared and that
 * damaged files are moved aside without loss. Each test works in its own TempFolder and compares
 * the complete list of names afterwards or the contents of the moved files, so a stray or missing
 * file shows up.
 */
using System.Text.RegularExpressions;
using Saurhunt.Engine.Storage;

namespace Saurhunt.Engine.Tests.Storage;

public class AtomicFileTests
{
    [Fact]
    public void Replacing_a_file_leaves_only_the_new_content()
    {
        using var folder = new TempFolder();
        var path = folder.File("a.json");
        File.WriteAllText(path, "old and longer than the new text");

        AtomicFile.WriteAllText(path, "new é");

        // Compared as bytes: the é takes two in UTF-8, six in all, and a byte order mark would
        // fail.
        Assert.Equal("new é"u8.ToArray(), File.ReadAllBytes(path));
        Assert.Equal(["a.json"], folder.Names());
    }

    [Fact]
    public void A_failed_write_removes_its_temporary_file_and_keeps_the_old_one()
    {
        using var folder = new TempFolder();
        var path = folder.File("a.json");
        Directory.CreateDirectory(path); // a folder in the way makes the rename fail

        Assert.ThrowsAny<IOException>(() => AtomicFile.WriteAllText(path, "x"));

        Assert.Equal(["a.json"], folder.Names());
        Assert.True(Directory.Exists(path));
    }

    [Fact]
    public void Leftovers_of_interrupted_writes_are_removed_and_nothing_else()
    {
        using var folder = new TempFolder();
        var path = folder.File("a.json");
        File.WriteAllText(path, "kept");
        File.WriteAllText(path + AtomicFile.TempMarker + "999999999-4", "torn"); // no process has that number
        // Starts with another file's name, so cleaning up for a.json must pass it by.
        File.WriteAllText(folder.File("b.json" + AtomicFile.TempMarker + "1-1"), "another file's");

        AtomicFile.RemoveLeftovers(path);

        Assert.Equal(["a.json", "b.json.tmp-1-1"], folder.Names());
    }

    [Fact]
    public void Setting_aside_twice_in_the_same_second_overwrites_nothing()
    {
        using var folder = new TempFolder();
        var path = folder.File("a.json");

        File.WriteAllText(path, "first");
        var first = AtomicFile.SetAside(path);
        File.WriteAllText(path, "second");
        var second = AtomicFile.SetAside(path);

        Assert.Matches(new Regex(@"a\.json\.corrupt-\d{8}T\d{6}Z$"), first);
        // Holds if the clock ticks between the calls as well: the names then differ by their time,
        // otherwise by something added to the second.
        Assert.NotEqual(first, second);
        Assert.Equal("first", File.ReadAllText(first));
        Assert.Equal("second", File.ReadAllText(second));
        Assert.False(File.Exists(path));
    }
}
