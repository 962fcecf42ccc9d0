/*
 * Covers the services around the game: opening web addresses, the quit request, the log and the
 * choice of data folder. Addresses go through a subclass that records launches and opens nothing.
 * The log tests write to a temporary folder and a StringWriter and compare the two, minding that
 * information lines may still be buffered while a warning, Flush or disposal brings them out.
 * Tests that touch disk or environment put things back in a finally block.
 */
using Saurhunt.Engine.Services;

namespace Saurhunt.Engine.Tests.Services;

public class ServicesTests
{
    sealed class RecordingServices(Log log) : AppServices(log)
    {
        public readonly List<string> opened = [];
        protected override bool Launch(string address)
        {
            // Only addresses that pass the check in OpenAddress get here, so an empty list proves
            // a refusal.
            opened.Add(address);
            return true;
        }
    }

    [Theory]
    [InlineData("https://example.com/game?id=1", true)]
    [InlineData("http://example.com", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("market://details?id=x", false)]
    [InlineData("/usr/bin/xterm", false)]
    [InlineData("https://example.com/\nrm -rf", false)]
    [InlineData("", false)]
    public void Only_absolute_http_and_https_addresses_are_handed_to_the_opener(string address, bool opened)
    {
        var log = Log.Memory();
        var services = new RecordingServices(log);
        Assert.Equal(opened, services.OpenAddress(address));
        Assert.Equal(opened ? [address] : [], services.opened);
        // The warning must appear exactly when the address is refused, so an accepted one leaves
        // no such line.
        Assert.Equal(!opened, log.Contains("Refused to open", LogLevel.Warning));
    }

    [Fact]
    public void Quit_is_a_request_the_host_acts_on_after_the_frame()
    {
        var services = new AppServices(Log.Memory());
        Assert.False(services.QuitRequested);
        // Only sets the flag; the process runs on and the next line still executes.
        services.Quit();
        Assert.True(services.QuitRequested);
    }

    [Fact]
    public void The_log_writes_timestamped_levelled_lines_and_rotates_keeping_one_old_file()
    {
        var folder = Directory.CreateTempSubdirectory("saurhunt-log-").FullName;
        try
        {
            var path = Path.Combine(folder, "saurhunt.log");
            var console = new StringWriter();
            // The log is disposed before the files are read, so that buffered lines have reached
            // them.
            using (var log = new Log(console, path))
            {
                log.Warning("first");
                var filler = new string('x', 1000);
                // Each line is longer than 1000 characters, so ten lines more than the quotient
                // surely pass the limit. The running number keeps them from being folded into a
                // repeat count.
                for (var i = 0; i < Log.RotateBytes / 1000 + 10; i++) log.Info($"{i} {filler}");
                log.Info("last");
            }
            Assert.Matches(@"^\d{4}-\d\d-\d\dT\d\d:\d\d:\d\d\.\d{3}Z warning: first", console.ToString());
            Assert.True(File.Exists(path + ".1"));
            // The oldest line is in the file moved aside and the newest in the current one, so
            // nothing was lost at either end.
            Assert.Contains("warning: first", File.ReadAllText(path + ".1"));
            Assert.EndsWith("info: last" + Environment.NewLine, File.ReadAllText(path));
            Assert.True(new FileInfo(path).Length < Log.RotateBytes);
        }
        finally { Directory.Delete(folder, true); }
    }

    [Fact]
    public void A_line_written_again_and_again_goes_out_once_then_as_its_count_and_the_file_is_flushed_at_warnings()
    {
        var folder = Directory.CreateTempSubdirectory("saurhunt-log-").FullName;
        try
        {
            var path = Path.Combine(folder, "saurhunt.log");
            var console = new StringWriter();
            using var log = new Log(console, path);
            // The first call is written and the other 119 are only counted; the count goes out
            // when a different line arrives.
            for (var i = 0; i < 120; i++) log.Info($"time fore break{1}");
            log.Info("blod rede");
            log.Info("blod rede");
            // Information waits in the buffer; a warning takes everything before it out at once.
            Assert.DoesNotContain("blod rede", ReadShared(path));
            // Brings out three things in order: the buffered lines, the pending count for the
            // second "blod rede", then the warning itself.
            log.Warning("low on ammunition");

            string[] expected = ["info: time fore break1", "info: … (repeated 119 times)", "info: blod rede", "info: … (repeated 1 time)", "warning: low on ammunition"];
            foreach (var text in new[] { ReadShared(path), console.ToString() })
            {
                var lines = text.Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries);
                // Cuts off the timestamp, which ends at the first space.
                Assert.Equal(expected, lines.Select(l => l[(l.IndexOf(' ') + 1)..]));
            }
            // Every call is still a line of its own for whoever reads the recent lines.
            Assert.Equal(120, log.Recent().Count(l => l.Text == "time fore break1"));
            log.Info("blod rede");
            log.Info("blod rede");
            log.Info("blod rede");
            // No other line follows to end the run, so Flush itself must write the pending count:
            // three calls are one line and two repeats.
            log.Flush();
            Assert.EndsWith("info: … (repeated 2 times)" + Environment.NewLine, ReadShared(path));
        }
        finally { Directory.Delete(folder, true); }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)] // a chaser's bite and a patroller's, one line of parts and one plain, in turns
    public void A_repeated_line_built_from_parts_allocates_nothing(bool takingTurns)
    {
        // With TakingTurns on, neither line equals the one just before it, so comparing with the
        // last line alone would not recognise the repeat.
        using var log = new Log(TextWriter.Null);
        void Frame()
        {
            log.Info($"time fore break{1}");
            if (takingTurns) log.Info("blod rede");
        }
        // Warms up first, so that the first sight of each line and other one-time costs stay out
        // of the measurement.
        for (var i = 0; i < 10; i++) Frame();
        var least = long.MaxValue;
        for (var run = 0; run < 4; run++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < 100; i++) Frame();
            // The least of four runs is kept, since a single stray allocation by the runtime could
            // spoil one of them.
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        Assert.Equal(0, least);
    }

    static string ReadShared(string path)
    {
        // The log still holds the file open for writing, so the reader has to allow that sharing
        // to open it.
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        return new StreamReader(stream).ReadToEnd();
    }

    [Fact]
    public void The_data_folder_comes_from_the_command_line_then_the_environment()
    {
        // The variable belongs to the whole process, so its value is kept here and restored in the
        // finally block.
        var before = Environment.GetEnvironmentVariable(DataFolder.EnvironmentVariable);
        try
        {
            Environment.SetEnvironmentVariable(DataFolder.EnvironmentVariable, "/tmp/from-env");
            Assert.Equal("/tmp/from-cli", DataFolder.Resolve("/tmp/from-cli"));
            Assert.Equal("/tmp/from-env", DataFolder.Resolve(null));
            Environment.SetEnvironmentVariable(DataFolder.EnvironmentVariable, null);
            Assert.EndsWith("saurhunt", DataFolder.Resolve(null));
        }
        finally { Environment.SetEnvironmentVariable(DataFolder.EnvironmentVariable, before); }
    }

    [Fact]
    public void A_data_folder_that_cannot_be_created_is_reported_not_thrown()
    {
        var file = Path.GetTempFileName();
        try
        {
            // A folder cannot be made beneath a plain file, so preparation is bound to fail.
            Assert.False(DataFolder.TryPrepare(Path.Combine(file, "inside"), out var reason));
            Assert.NotEmpty(reason);
        }
        finally { File.Delete(file); }
    }
}
