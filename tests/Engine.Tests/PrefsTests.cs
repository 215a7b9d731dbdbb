/*
 * Checks how preferences reach disk and come back, by running headless engines on temporary data
 * folders. The static PlayerPrefs works on whichever engine is current, and starting a host makes
 * its engine current, so the order of starts matters. A typical test sets values, runs a frame or
 * disposes the host to have them written, then starts a second engine on the same folder to read
 * what the files hold. Others plant prefs.json, a leftover .tmp or a .corrupt copy before the
 * start, or use a folder that can't be created, and check values, files and warnings.
 */
using Engine.Headless;

namespace Engine.Tests;

public class PrefsTests
{
    private static HeadlessHost Start(TempFolder data) => new(new HeadlessOptions { DataFolder = data.Path });

    /// <summary>What a fresh engine on the same data folder reads (the game being started again).</summary>
    private static int ReadAfterRestart(TempFolder data, string key, int defaultValue = -1)
    {
        // Reads through this engine's own Prefs. The default of -1 is a value no test stores, so
        // getting -1 back means the key was not in the file.
        using var host = Start(data);
        return host.Engine.Prefs.GetInt(key, defaultValue);
    }

    /// <summary>
    /// Follows one data folder through a frame's save, a shutdown's save and a DeleteAll. The first
    /// host has no using because it must be disposed halfway through.
    /// </summary>
    [Fact]
    public void Values_survive_a_restart_and_are_on_disk_at_the_end_of_the_frame_they_changed_in()
    {
        using var data = new TempFolder();
        var host = Start(data);
        // Asking for a missing key returns the given default without storing it, so HasKey is
        // still false afterwards.
        Assert.Equal(7, PlayerPrefs.GetInt("music", 7));
        Assert.False(PlayerPrefs.HasKey("music"));
        // Zero is stored like any other value: the restart has to read 0 here, not the default of
        // -1.
        PlayerPrefs.SetInt("music", 0);
        PlayerPrefs.SetInt("COMPLETED_1_1_CatHouse", 1);
        // Set and deleted within one frame, so the key must not turn up in that frame's save.
        PlayerPrefs.SetInt("gone", 5);
        PlayerPrefs.DeleteKey("gone");
        host.RunFrame();

        // Killed here, between frames, without a shutdown: the file already holds the frame's changes.
        Assert.Equal(0, ReadAfterRestart(data, "music"));
        Assert.Equal(1, ReadAfterRestart(data, "COMPLETED_1_1_CatHouse"));
        Assert.Equal(-1, ReadAfterRestart(data, "gone"));
        Assert.False(File.Exists(data.File("prefs.json.tmp")));

        // A change made outside a frame is written when the engine shuts down.
        host.Engine.MakeCurrent();
        PlayerPrefs.SetInt("sound", 0);
        host.Dispose();
        Assert.Equal(0, ReadAfterRestart(data, "sound"));

        using var again = Start(data);
        // The host just started is the current one, so this clears its values; the frame that
        // follows puts the empty state on disk.
        PlayerPrefs.DeleteAll();
        again.RunFrame();
        Assert.Equal(-1, ReadAfterRestart(data, "music"));
        Assert.Empty(again.Log.Lines);
    }

    [Fact]
    public void A_frame_without_changes_does_not_rewrite_the_file()
    {
        using var data = new TempFolder();
        using var host = Start(data);
        PlayerPrefs.SetInt("music", 1);
        host.RunFrame();
        var written = File.GetLastWriteTimeUtc(data.File("prefs.json"));
        // Moving the file time back an hour makes a rewrite visible even if it happens within the
        // clock resolution of the file system.
        File.SetLastWriteTimeUtc(data.File("prefs.json"), written.AddHours(-1));
        // Setting a key to the value it already has must not count as a change.
        PlayerPrefs.SetInt("music", 1);
        host.RunFrames(3);
        Assert.Equal(written.AddHours(-1), File.GetLastWriteTimeUtc(data.File("prefs.json")));
    }

    /// <summary>
    /// A null main means there is no prefs.json. A readable main file wins even over a complete
    /// temporary one, so the first row gives 1, not 2. Without a main file the temporary one counts
    /// only if it is whole: the fourth row contains level 2 but is cut off, so the default -1 is
    /// read.
    /// </summary>
    public static TheoryData<string?, string, int, bool> CrashCases => new()
    {
        // main file, leftover temporary file, value read after the restart, main file rewritten from the temporary one
        { """{ "level": 1 }""", """{ "level": 2 }""", 1, false },
        { """{ "level": 1 }""", """{ "level": """, 1, false },
        { null, """{ "level": 2 }""", 2, true },
        { null, """{ "level": 2, "other""", -1, false },
        { null, "", -1, false },
    };

    [Theory]
    [MemberData(nameof(CrashCases))]
    public void A_crash_between_writing_and_renaming_leaves_the_last_complete_save(string? main, string temp, int expected, bool adopted)
    {
        using var data = new TempFolder();
        if (main != null)
        {
            data.Write("prefs.json", main);
        }

        data.Write("prefs.json.tmp", temp);
        using (var host = Start(data))
        {
            Assert.Equal(expected, PlayerPrefs.GetInt("level", -1));
            // A half-written temporary file is an expected leftover of a crash, so it is dropped
            // without a warning.
            Assert.Empty(host.Log.Warnings);
            Assert.Empty(host.Log.Errors);
            Assert.False(File.Exists(data.File("prefs.json.tmp")));
            // With neither a main file nor a usable temporary one, as in the last two rows,
            // starting up must not create prefs.json.
            Assert.Equal(adopted || main != null, File.Exists(data.File("prefs.json")));
        }

        // The first host is disposed by now, so the same value here shows that an adopted save is
        // on disk and not only in memory.
        Assert.Equal(expected, ReadAfterRestart(data, "level"));
    }

    /// <summary>
    /// File contents and the reason the warning must give. 99999999999 is a whole number but
    /// exceeds the int maximum of 2147483647, so it gets the same reason as 1.5.
    /// </summary>
    public static TheoryData<string, string> DamagedFiles => new()
    {
        { "{ \"level\": 3, ", "it is not valid JSON" },
        { "", "the file is empty" },
        { "[1, 2]", "it is not a JSON object" },
        { """{ "level": "three" }""", "the value of \"level\" is not an integer" },
        { """{ "level": 1.5 }""", "the value of \"level\" is not an integer" },
        { """{ "level": 99999999999 }""", "the value of \"level\" is not an integer" },
    };

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void A_damaged_file_is_one_warning_is_kept_aside_and_play_goes_on_from_defaults(string contents, string reason)
    {
        using var data = new TempFolder();
        data.Write("prefs.json", contents);
        using (var host = Start(data))
        {
            var path = data.File("prefs.json");
            // Comparing the whole list also proves that there is no second warning.
            Assert.Equal(
                [$"The preferences file {path} can't be used ({reason}); it is kept as {path}.corrupt and play goes on without it"],
                host.Log.Warnings);
            Assert.Equal(-1, PlayerPrefs.GetInt("level", -1));
            Assert.Equal(contents, data.Read("prefs.json.corrupt"));

            // The damaged file has been moved aside, so this save writes a new prefs.json that the
            // restart can read.
            PlayerPrefs.SetInt("level", 4);
            host.RunFrame();
        }

        Assert.Equal(4, ReadAfterRestart(data, "level"));
    }

    [Fact]
    public void An_older_kept_copy_is_never_overwritten_and_a_complete_unfinished_save_is_used_over_a_damaged_file()
    {
        // With .corrupt and .corrupt.2 taken, the newly damaged file must go to the next free
        // name, .corrupt.3.
        using var data = new TempFolder();
        data.Write("prefs.json.corrupt", "first damage");
        data.Write("prefs.json.corrupt.2", "second damage");
        data.Write("prefs.json", "third damage");
        // A complete temporary file loses to a readable prefs.json but is used when that file is
        // damaged, so level is 9.
        data.Write("prefs.json.tmp", """{ "level": 9 }""");
        using var host = Start(data);
        Assert.Equal("first damage", data.Read("prefs.json.corrupt"));
        Assert.Equal("second damage", data.Read("prefs.json.corrupt.2"));
        Assert.Equal("third damage", data.Read("prefs.json.corrupt.3"));
        Assert.Single(host.Log.Warnings);
        Assert.Equal(9, PlayerPrefs.GetInt("level"));
        Assert.Equal(9, ReadAfterRestart(data, "level"));
    }

    [Fact]
    public void A_data_folder_that_cannot_be_written_is_one_warning_for_the_run_and_values_live_on_in_memory()
    {
        // A folder below a regular file can never be created, even for root.
        using var scratch = new TempFolder();
        scratch.Write("not-a-folder", "x");
        var folder = Path.Combine(scratch.File("not-a-folder"), "data");
        using var content = new TempFolder();
        content.Write("text/en.json", """{ "STR_HI": "Hi" }""");
        content.Write("text/de.json", """{ "STR_HI": "Hallo" }""");

        // Content gets a working root of its own, so the language files load although the data
        // folder can't be created.
        var host = new HeadlessHost(new HeadlessOptions { DataFolder = folder, ContentRoot = content.Path });
        PlayerPrefs.SetInt("level", 1);
        host.RunFrame();
        // A second change brings another frame with something to save, which must not repeat the
        // warning.
        PlayerPrefs.SetInt("level", 2);
        host.RunFrame();
        Assert.False(PlayerPrefs.Save());
        Assert.True(Localization.SetLanguage("DE"));
        Assert.Equal("Hallo", Localization.Get("STR_HI"));
        Assert.Equal(2, PlayerPrefs.GetInt("level"));
        // Disposing before the log is checked includes the shutdown in the count of one warning.
        host.Dispose();

        var warning = Assert.Single(host.Log.Warnings);
        // The text in the parentheses is the cause of the failure, so only the wording around it
        // is compared.
        Assert.StartsWith($"The data folder {folder} can't be written (", warning, StringComparison.Ordinal);
        Assert.EndsWith("); progress and settings of this run are kept in memory only", warning, StringComparison.Ordinal);
        Assert.Empty(host.Log.Errors);
    }

    [Fact]
    public void With_the_log_file_on_an_unwritable_data_folder_is_still_one_warning_and_nothing_more_on_stderr()
    {
        using var scratch = new TempFolder();
        scratch.Write("not-a-folder", "x");
        var folder = Path.Combine(scratch.File("not-a-folder"), "data");
        var memory = new MemoryLogSink();
        var stderr = new StringWriter();
        var oldError = Console.Error;
        // Console.Error is shared by the whole process, so the old writer has to be put back in
        // the finally block even when an assertion fails.
        Console.SetError(stderr);
        try
        {
            // Declared inside the try, so the engine is disposed before stderr is restored and
            // what it prints while shutting down is captured too.
            using var engine = new EngineRuntime(new EngineOptions
            {
                ContentRoot = scratch.Path,
                Platform = new HeadlessPlatform(960, 640, folder, "en_US"),
                LogSinks = [memory],
                WriteLogFile = true,
            });
            engine.Prefs.SetInt("level", 3);
            engine.RunFrame(HeadlessHost.FrameTime, new FrameInput());
            Assert.Equal(3, engine.Prefs.GetInt("level"));
        }
        finally
        {
            Console.SetError(oldError);
        }

        // Single looks at lines of all levels, so an extra info or error line would fail here as
        // well.
        var warning = Assert.Single(memory.Lines);
        Assert.Equal(LogLevel.Warning, warning.Level);
        Assert.StartsWith($"The data folder {folder} can't be written (", warning.Message, StringComparison.Ordinal);
        Assert.DoesNotContain(folder, stderr.ToString(), StringComparison.Ordinal);
    }
}
