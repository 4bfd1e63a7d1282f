/*
 * Exercises the log on disk and the crash report against a throw-away folder and reads back what
 * lands there. The log tests attach a DevLog through LogFile.Open, write entries and dispose the
 * handle before they look at the file. The crash tests call CrashReport.Write directly and follow
 * the path it returns. Thrown supplies an exception with a real stack trace, and Dispose removes
 * the folder after each test.
 */
using Wirebench.Desktop.Hosting;
using Wirebench.Platform.Services;

namespace Wirebench.Desktop.Tests.Hosting;

/// <summary>The log on disk keeps stack traces and stays bounded; a crash leaves a report that says what happened.</summary>
public sealed class LogAndCrashFilesTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so each one gets a folder name of
    /// its own. Nothing is created on disk here.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "wirebench-logs-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Directory.Delete throws on a missing folder, which is what a test that failed early may
        // leave.
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    [Fact]
    public void The_log_file_has_every_line_with_its_stack_trace()
    {
        var log = new DevLog();
        using (LogFile.Open(_folder, log))
        {
            log.Info("hello");
            log.Error("a component failed", Thrown());
        }
        var text = File.ReadAllText(Path.Combine(_folder, LogFile.FolderName, LogFile.FileName));
        Assert.Contains("info: hello", text);
        Assert.Contains("error: a component failed", text);
        Assert.Contains(nameof(Thrown), text);
    }

    [Fact]
    public void A_log_that_outgrows_its_limit_rolls_over_so_the_files_stay_bounded()
    {
        var log = new DevLog();
        var line = new string('x', 1000);
        using (LogFile.Open(_folder, log))
        {
            // Each entry has 1000 letters, so the loop writes about five times MaxBytes; without
            // rolling over, one file would end far above the range checked below.
            for (var i = 0; i < 5 * LogFile.MaxBytes / 1000; i++) log.Info(line);
        }
        var folder = Path.Combine(_folder, LogFile.FolderName);
        Assert.Equal(2, Directory.GetFiles(folder).Length);
        // The 2000 spare bytes let a file pass the limit by one entry of 1000 letters plus its
        // prefix.
        Assert.All(Directory.GetFiles(folder), f => Assert.InRange(new FileInfo(f).Length, 1, LogFile.MaxBytes + 2000));
    }

    [Fact]
    public void Two_games_on_one_data_folder_keep_every_line_of_both_logs_whole()
    {
        var first = new DevLog();
        var second = new DevLog();
        const int lines = 2000;
        using (LogFile.Open(_folder, first))
        using (LogFile.Open(_folder, second))
        {
            Parallel.Invoke(
                () => { for (var i = 0; i < lines; i++) first.Info($"first {i} " + new string('a', i % 300)); },
                () => { for (var i = 0; i < lines; i++) second.Info($"second {i} " + new string('b', i % 300)); });
        }
        // One file is read for both logs, so it must not have rolled over: the fill letters alone
        // come to 289,000 per log, 578,000 together.
        var written = File.ReadAllLines(Path.Combine(_folder, LogFile.FolderName, LogFile.FileName));
        foreach (var who in new[] { "first", "second" })
        {
            var mine = written.Where(l => l.Contains($"info: {who} ")).ToList();
            Assert.Equal(lines, mine.Count);
            // A whole line is its number followed by exactly that many fill letters.
            Assert.All(mine, l =>
            {
                // The 6 skips "info: ". For i = 301 the rest is "first 301 a", and 301 % 300 = 1
                // matches the one letter. For i = 300 the fill is empty, so the last word is empty
                // or absent and counts as 0.
                var words = l[(l.IndexOf("info: ", StringComparison.Ordinal) + 6)..].Split(' ');
                Assert.Equal(int.Parse(words[1], System.Globalization.CultureInfo.InvariantCulture) % 300, words.Length > 2 ? words[2].Length : 0);
            });
        }
    }

    [Fact]
    public void A_crash_report_lands_in_the_data_folder_with_the_exception_and_the_last_log_lines()
    {
        var log = new DevLog();
        log.Warning("something odd before the crash");
        var path = CrashReport.Write(_folder, Thrown(), log);

        Assert.NotNull(path);
        Assert.Equal(Path.Combine(_folder, CrashReport.FolderName), Path.GetDirectoryName(path));
        var text = File.ReadAllText(path);
        Assert.Contains("InvalidOperationException: broken on purpose", text);
        Assert.Contains(nameof(Thrown), text);
        Assert.Contains("something odd before the crash", text);
        Assert.Contains(path, CrashReport.Notice(path));
    }

    [Fact]
    public void When_the_data_folder_cannot_be_written_the_crash_report_goes_to_the_temporary_folder()
    {
        Directory.CreateDirectory(_folder);
        // A file stands where a folder is expected, so no report can be created beneath this path.
        var blocked = Path.Combine(_folder, "a-file");
        File.WriteAllText(blocked, "not a folder");
        var path = CrashReport.Write(blocked, Thrown(), null);

        Assert.NotNull(path);
        Assert.StartsWith(Path.Combine(Path.GetTempPath(), CrashReport.FolderName), path);
        // This report lies outside _folder, where Dispose does not reach.
        File.Delete(path);
    }

    /// <summary>
    /// The exception is thrown and caught, not just constructed, because .NET fills in the stack
    /// trace on throwing; the tests look for this method's name in it.
    /// </summary>
    private static InvalidOperationException Thrown()
    {
        try
        {
            throw new InvalidOperationException("broken on purpose");
        }
        catch (InvalidOperationException e)
        {
            return e;
        }
    }
}
