/*
 * Exercises the Prefs key-value store against a real file in a temporary folder: saving and
 * reloading, the claim that lets one store write a file, and what loading does with corrupt,
 * oversized, unreadable or non-regular files. A value counts as stored when a new Prefs built on
 * the same path reads it back. Tests of bad files hand reports.Add to the store and check the
 * collected messages, several of them word for word, so a change of wording breaks them. xUnit
 * builds a new instance for each test case, so a case starts with its own folder and Dispose
 * removes it.
 */
using ChainSiege.Platform.Content;

namespace ChainSiege.Platform.Tests.Content;

public sealed class PrefsTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("prefs-test").FullName;
    /// <summary>
    /// The chainsiege folder does not exist at first, so a test that saves without making it also
    /// checks that Save creates the folder.
    /// </summary>
    private string File_ => Path.Combine(dir, "chainsiege", "prefs.json");

    public void Dispose() => Directory.Delete(dir, recursive: true);

    [Fact]
    public void Values_survive_a_save_and_reload_and_absent_keys_read_as_defaults()
    {
        var prefs = new Prefs(File_);
        prefs.SetInt("num_coins", 250);
        prefs.SetFloat("volume", 0.5f);
        prefs.SetString("lang", "Chinese");
        // Set and deleted before any save, so this checks that DeleteKey also drops a value that
        // has not reached the disk.
        prefs.SetInt("temp", 1);
        prefs.DeleteKey("temp");
        prefs.Save();

        var again = new Prefs(File_);
        Assert.Equal(250, again.GetInt("num_coins"));
        Assert.Equal(0.5f, again.GetFloat("volume"));
        Assert.Equal("Chinese", again.GetString("lang"));
        Assert.False(again.HasKey("temp"));
        // With no default given an absent int reads as 0; the next check passes 7 and gets 7 back.
        Assert.Equal(0, again.GetInt("next_level"));
        Assert.Equal(7, again.GetInt("missing", 7));
        Assert.False(File.Exists(File_ + ".tmp"));
    }

    [Fact]
    public void A_second_store_claiming_a_held_file_says_so_in_one_line_reads_it_and_never_writes_it()
    {
        // Held until the method ends, so the claim below meets a file that is still in use.
        using var first = Prefs.Claim(File_);
        first.SetInt("first", 1);
        first.Save();
        var reports = new List<string>();

        // The inner block disposes the refused store before first saves again, which shows that
        // its disposal does not disturb the holder.
        using (var second = Prefs.Claim(File_, reports.Add))
        {
            Assert.True(first.HoldsFile);
            Assert.False(second.HoldsFile);
            Assert.Equal($"prefs: {File_} is in use by another running game; this one reads it but will not save to it", Assert.Single(reports));
            Assert.Equal(1, second.GetInt("first"));
            // The refused store still takes values in memory, and its Save must neither throw nor
            // touch the file; the missing "second" key further down proves it.
            second.SetInt("second", 2);
            second.Save();
        }
        first.SetInt("first", 3);
        first.Save();

        // The plain constructor reads the file while first still has its claim, so claiming does
        // not shut out readers.
        var stored = new Prefs(File_);
        Assert.Equal(3, stored.GetInt("first"));
        Assert.False(stored.HasKey("second"));
    }

    [Fact]
    public void A_claim_ends_with_its_store_so_the_next_run_holds_the_file()
    {
        // Disposing at once is the whole first run; an empty report list afterwards shows that the
        // claim was released and not merely left to expire.
        Prefs.Claim(File_).Dispose();
        var reports = new List<string>();

        using var next = Prefs.Claim(File_, reports.Add);

        Assert.True(next.HoldsFile);
        Assert.Empty(reports);
        next.SetInt("k", 1);
        next.Save();
        Assert.Equal(1, new Prefs(File_).GetInt("k"));
    }

    [Fact]
    public void A_corrupt_file_that_cannot_be_set_aside_is_still_reported_and_play_goes_on()
    {
        WriteFile("{ not json");
        var reports = new List<string>();

        // Stands in for a folder that refuses the rename (root ignores folder permissions).
        var prefs = new Prefs(File_, reports.Add, RegularFile.TryReadText, (_, _) => throw new IOException("Permission denied"));

        // Assert.Single fails on zero or several reports and returns the only one, so this checks
        // the count and the text together. The text of the IOException appears in the brackets.
        Assert.Equal($"prefs: {File_} could not be read; could not keep a copy (Permission denied); started from defaults", Assert.Single(reports));
        Assert.Equal(0, prefs.GetInt("num_coins"));
    }

    [Fact]
    public void An_unreadable_file_is_reported_in_one_line_set_aside_and_play_goes_on()
    {
        // The content is well formed and holds 9, so reading 0 later shows that the store fell
        // back to defaults because the reader refused, not because of the text.
        WriteFile("{\"int\": {\"num_coins\": 9}}");
        var reports = new List<string>();

        // Root reads files whatever their permissions, so the refusal comes through the reader.
        var prefs = new Prefs(File_, reports.Add, (string _, out string text) => throw new UnauthorizedAccessException("Access to the path is denied."),
            (from, to) => File.Move(from, to));

        Assert.Equal($"prefs: {File_} could not be read; kept a copy as {File_}.bad; started from defaults", Assert.Single(reports));
        Assert.Equal(0, prefs.GetInt("num_coins"));
        Assert.True(File.Exists(File_ + ".bad"));
    }

    [Fact]
    public void The_warning_is_one_short_line_naming_the_file_and_the_copy()
    {
        WriteFile("{ not json");
        var reports = new List<string>();

        // Loading, reporting and setting aside all happen in the constructor, so the instance
        // itself is not needed.
        _ = new Prefs(File_, reports.Add);

        Assert.Equal($"prefs: {File_} could not be read; kept a copy as {File_}.bad; started from defaults", Assert.Single(reports));
    }

    [Fact]
    public void Each_bad_file_keeps_its_own_copy_the_first_under_the_plain_name()
    {
        var reports = new List<string>();
        // Each load moves its bad file away, so the next WriteFile creates a new one. The copies
        // become .bad, .2.bad and .3.bad, and an earlier copy is not overwritten.
        foreach (var content in new[] { "{ first", "{ second", "{ third" })
        {
            WriteFile(content);
            _ = new Prefs(File_, reports.Add);
        }

        Assert.Equal("{ first", File.ReadAllText(File_ + ".bad"));
        Assert.Equal("{ second", File.ReadAllText(File_ + ".2.bad"));
        Assert.Equal("{ third", File.ReadAllText(File_ + ".3.bad"));
        Assert.EndsWith($"kept a copy as {File_}.3.bad; started from defaults", reports[2]);
    }

    [Fact]
    public void A_file_over_the_size_cap_is_set_aside_unread()
    {
        // Well-formed JSON, so only its size can get it refused: the x characters alone fill the
        // cap and the 21 bytes of JSON around them go past it.
        WriteFile("{\"string\": {\"k\": \"" + new string('x', (int)RegularFile.DefaultMaxBytes) + "\"}}");
        var reports = new List<string>();

        var prefs = new Prefs(File_, reports.Add);

        Assert.Contains("kept a copy as", Assert.Single(reports));
        Assert.False(prefs.HasKey("k"));
        Assert.True(File.Exists(File_ + ".bad"));
    }

    /// <summary>
    /// These strings are the keys of the switch in the theory below, so a new kind needs a case
    /// there too.
    /// </summary>
    public static TheoryData<string> SpecialFiles => new() { "fifo", "null device", "zero device", "folder" };

    [Theory]
    [MemberData(nameof(SpecialFiles))]
    public async Task A_path_that_is_not_a_regular_file_is_reported_left_alone_and_never_written(string kind)
    {
        // Nothing has been saved yet, so the parent folder must be made before a pipe, node or
        // folder can be put at the path.
        Directory.CreateDirectory(Path.GetDirectoryName(File_)!);
        switch (kind)
        {
            case "fifo": Run("mkfifo", File_); break;
            // Device nodes made here (as root) stand in for /dev/null and /dev/zero, which must never move.
            case "null device": if (!MakeNode(1, 3)) return; break;
            case "zero device": if (!MakeNode(1, 5)) return; break;
            case "folder": Directory.CreateDirectory(File_); break;
        }
        var reports = new List<string>();

        // claimed as a game claims its file: nothing is put beside a pipe or a device either
        var load = Task.Run(() => Prefs.Claim(File_, reports.Add));
        // a sound load returns at once; the bound only turns a reader blocked for good into a failure
        if (await Task.WhenAny(load, Task.Delay(TimeSpan.FromSeconds(60))) != load)
        {
            using (new FileStream(File_, FileMode.Open, FileAccess.Write)) { } // lets the blocked reader go
            Assert.Fail("loading blocked on the path");
        }
        // The task has already finished; awaiting it hands over the store, or rethrows whatever
        // the load threw.
        var prefs = await load;
        prefs.SetInt("num_coins", 5);
        prefs.Save();

        Assert.Equal($"prefs: {File_} is not a regular file; left it as it is, started from defaults and will not save", Assert.Single(reports));
        // Checked after Save, so it also shows that the path was not replaced by an ordinary file.
        Assert.Equal(RegularFileStatus.NotRegular, RegularFile.Kind(File_));
        Assert.Equal(new[] { File_ }, Directory.GetFileSystemEntries(Path.GetDirectoryName(File_)!)); // no copy, no temporary
    }

    [Fact]
    public void Saving_while_another_game_writes_its_temporary_still_succeeds()
    {
        var prefs = new Prefs(File_);
        prefs.SetInt("num_coins", 3);
        // The stream below needs the folder, which Save has not yet had a chance to create.
        Directory.CreateDirectory(Path.GetDirectoryName(File_)!);

        // The other game holds the temporary it is writing.
        using (new FileStream(File_ + ".tmp", FileMode.Create, FileAccess.Write, FileShare.None))
            prefs.Save();

        // FileShare.None keeps the plain .tmp name locked during the save, so reading 3 back shows
        // that Save does not depend on that name being free.
        Assert.Equal(3, new Prefs(File_).GetInt("num_coins"));
    }

    /// <summary>
    /// A null before means that no file exists, and the new one must come out readable and writable
    /// by its owner only. The last case starts with group read added and must keep it, so Save may
    /// not simply apply the private mode to an existing file.
    /// </summary>
    [Theory]
    [InlineData(null, UnixFileMode.UserRead | UnixFileMode.UserWrite)]
    [InlineData(UnixFileMode.UserRead | UnixFileMode.UserWrite, UnixFileMode.UserRead | UnixFileMode.UserWrite)]
    [InlineData(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.GroupRead, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.GroupRead)]
    public void A_save_keeps_the_files_permissions_and_a_new_file_is_private(UnixFileMode? before, UnixFileMode after)
    {
        // Unix file modes are not supported on Windows, where the calls below would throw.
        if (OperatingSystem.IsWindows()) return;
        if (before is { } mode)
        {
            WriteFile("{}");
            File.SetUnixFileMode(File_, mode);
        }
        var prefs = new Prefs(File_);
        prefs.SetInt("num_coins", 1);
        prefs.Save();

        Assert.Equal(after, File.GetUnixFileMode(File_));
    }

    [Fact]
    public void The_next_start_clears_temporaries_left_by_killed_runs_and_leaves_a_running_games_fresh_one()
    {
        Directory.CreateDirectory(Path.GetDirectoryName(File_)!);
        // Two name forms, the plain one and one with a process id and a suffix, both dated an hour
        // back so that age marks them as abandoned.
        string[] stale = { File_ + ".tmp", File_ + ".4242.0123abcd.tmp" };
        foreach (var temp in stale)
        {
            File.WriteAllText(temp, "{");
            File.SetLastWriteTimeUtc(temp, DateTime.UtcNow.AddHours(-1));
        }
        // a moment old, but no process has that id: its run was killed mid-save
        string orphan = File_ + $".{int.MaxValue - 1}.89abcdef.tmp";
        File.WriteAllText(orphan, "{");
        // process 1 always runs: another game may be writing this one right now
        string fresh = File_ + ".1.4567cdef.tmp";
        File.WriteAllText(fresh, "{");

        // The constructor does the clearing, so the checks follow it directly with no save
        // between.
        var prefs = new Prefs(File_);
        Assert.All(stale.Append(orphan), t => Assert.False(File.Exists(t), t));
        Assert.True(File.Exists(fresh));

        // A save must spare the other game's temporary as well, not only the clearing at start.
        prefs.SetInt("num_coins", 1);
        prefs.Save();
        Assert.True(File.Exists(fresh));
    }

    [Fact]
    public void Saving_twice_replaces_the_file_and_a_lone_SetString_or_DeleteKey_reaches_the_disk()
    {
        var prefs = new Prefs(File_);
        prefs.SetInt("num_coins", 1);
        prefs.SetString("lang", "English");
        prefs.Save();
        prefs.SetInt("num_coins", 2);
        prefs.Save();
        Assert.Equal(2, new Prefs(File_).GetInt("num_coins"));

        // This store and the third make a single change each, so Save has to notice that one call;
        // if SetString or DeleteKey failed to mark the store as changed, no other setter would
        // hide it.
        var again = new Prefs(File_);
        again.SetString("lang", "Chinese");
        again.Save();
        Assert.Equal("Chinese", new Prefs(File_).GetString("lang"));

        var third = new Prefs(File_);
        third.DeleteKey("lang");
        third.Save();
        Assert.False(new Prefs(File_).HasKey("lang"));
    }

    /// <summary>
    /// Guards against a key staying on disk under two types: after the second save the string must
    /// be gone and the number must be read instead.
    /// </summary>
    [Theory]
    [InlineData("int")]
    [InlineData("float")]
    public void Changing_a_string_key_to_a_number_replaces_the_string_on_disk(string type)
    {
        var prefs = new Prefs(File_);
        prefs.SetString("k", "old");
        prefs.Save();

        var again = new Prefs(File_);
        if (type == "int") again.SetInt("k", 3); else again.SetFloat("k", 3f);
        again.Save();

        var read = new Prefs(File_);
        Assert.Equal("", read.GetString("k"));
        // The int result widens to float, so one expected value of 3 serves both types.
        Assert.Equal(3f, type == "int" ? read.GetInt("k") : read.GetFloat("k"));
    }

    /// <summary>
    /// Puts raw text at the path without going through Prefs, creating the folder if needed and
    /// overwriting what is there.
    /// </summary>
    private void WriteFile(string content)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(File_)!);
        File.WriteAllText(File_, content);
    }

    /// <summary>
    /// Making device nodes needs root, so for another user this returns false without running
    /// mknod, and the device cases then return before their checks.
    /// </summary>
    private bool MakeNode(int major, int minor) =>
        Environment.UserName == "root" && Run("mknod", File_, "c", major.ToString(), minor.ToString());

    /// <summary>
    /// Waits for the program and returns true only for exit code 0. Standard error is redirected to
    /// keep the tool's complaints out of the test output.
    /// </summary>
    private static bool Run(string program, params string[] args)
    {
        using var p = System.Diagnostics.Process.Start(new System.Diagnostics.ProcessStartInfo(program, args) { RedirectStandardError = true })!;
        p.WaitForExit();
        return p.ExitCode == 0;
    }

    /// <summary>
    /// Comparing bit patterns is stricter than comparing values. The cases include the largest
    /// finite float, the smallest positive one, and the infinities and NaN, for which JSON has no
    /// number form.
    /// </summary>
    [Theory]
    [InlineData(0.1f)]
    [InlineData(float.MaxValue)]
    [InlineData(float.Epsilon)]
    [InlineData(-0.7f)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity)]
    [InlineData(float.NaN)]
    public void Floats_come_back_bit_for_bit(float value)
    {
        var prefs = new Prefs(File_);
        prefs.SetFloat("f", value);
        prefs.Save();
        Assert.Equal(BitConverter.SingleToInt32Bits(value), BitConverter.SingleToInt32Bits(new Prefs(File_).GetFloat("f")));
    }

    [Fact]
    public void A_key_holds_the_type_it_was_last_set_with()
    {
        // Built without a path and not saved, so this looks only at the values in memory: setting
        // a string must remove the int 3 under the same key, not leave both.
        var prefs = new Prefs();
        prefs.SetInt("k", 3);
        prefs.SetString("k", "three");
        Assert.Equal(0, prefs.GetInt("k"));
        Assert.Equal("three", prefs.GetString("k"));
    }

    /// <summary>
    /// Each input fails differently: broken syntax, an array as root, text where an int belongs, a
    /// duplicate key, an escaped lone surrogate, and a number far beyond the int range. The whole
    /// file is given up in each case, so no partly read value such as num_coins 1 survives.
    /// </summary>
    [Theory]
    [InlineData("{ not json")]
    [InlineData("[1, 2]")]
    [InlineData("{\"int\": {\"num_coins\": \"lots\"}}")]
    [InlineData("{\"int\": {\"num_coins\": 1, \"num_coins\": 2}}")]
    [InlineData("{\"string\": {\"name\": \"\\ud800\"}}")]
    [InlineData("{\"int\": {\"num_coins\": 1e400}}")]
    public void A_corrupt_file_is_set_aside_reported_once_and_play_goes_on(string content)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(File_)!);
        File.WriteAllText(File_, content);
        var reports = new List<string>();

        var prefs = new Prefs(File_, reports.Add);

        Assert.Single(reports);
        Assert.Contains("prefs.json.bad", reports[0]);
        Assert.DoesNotContain("\n", reports[0]);
        // The copy must match the input exactly, so that the player's data can still be examined
        // or recovered by hand.
        Assert.Equal(content, File.ReadAllText(File_ + ".bad"));
        Assert.Equal(0, prefs.GetInt("num_coins"));
        // After the bad file is set aside the path is free again, and the store must save there as
        // usual.
        prefs.SetInt("num_coins", 5);
        prefs.Save();
        Assert.Equal(5, new Prefs(File_).GetInt("num_coins"));
    }
}
