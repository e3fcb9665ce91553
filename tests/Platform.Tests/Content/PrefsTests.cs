using ChainSiege.Platform.Content;

namespace ChainSiege.Platform.Tests.Content;

public sealed class PrefsTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("prefs-test").FullName;
    private string File_ => Path.Combine(dir, "chainsiege", "prefs.json");

    public void Dispose() => Directory.Delete(dir, recursive: true);

    [Fact]
    public void Values_survive_a_save_and_reload_and_absent_keys_read_as_defaults()
    {
        var prefs = new Prefs(File_);
        prefs.SetInt("num_coins", 250);
        prefs.SetFloat("volume", 0.5f);
        prefs.SetString("lang", "Chinese");
        prefs.SetInt("temp", 1);
        prefs.DeleteKey("temp");
        prefs.Save();

        var again = new Prefs(File_);
        Assert.Equal(250, again.GetInt("num_coins"));
        Assert.Equal(0.5f, again.GetFloat("volume"));
        Assert.Equal("Chinese", again.GetString("lang"));
        Assert.False(again.HasKey("temp"));
        Assert.Equal(0, again.GetInt("next_level"));
        Assert.Equal(7, again.GetInt("missing", 7));
        Assert.False(File.Exists(File_ + ".tmp"));
    }

    [Fact]
    public void A_corrupt_file_that_cannot_be_set_aside_is_still_reported_and_play_goes_on()
    {
        Directory.CreateDirectory(File_ + ".bad"); // stands in for a folder that refuses the rename
        File.WriteAllText(File_, "{ not json");
        var reports = new List<string>();

        var prefs = new Prefs(File_, reports.Add);

        Assert.Single(reports);
        Assert.Contains("could not keep it", reports[0]);
        Assert.DoesNotContain("\n", reports[0]);
        Assert.Equal(0, prefs.GetInt("num_coins"));
    }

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
        var prefs = new Prefs();
        prefs.SetInt("k", 3);
        prefs.SetString("k", "three");
        Assert.Equal(0, prefs.GetInt("k"));
        Assert.Equal("three", prefs.GetString("k"));
    }

    [Theory]
    [InlineData("{ not json")]
    [InlineData("[1, 2]")]
    [InlineData("{\"int\": {\"num_coins\": \"lots\"}}")]
    [InlineData("{\"int\": {\"num_coins\": 1, \"num_coins\": 2}}")]
    public void A_corrupt_file_is_set_aside_reported_once_and_play_goes_on(string content)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(File_)!);
        File.WriteAllText(File_, content);
        var reports = new List<string>();

        var prefs = new Prefs(File_, reports.Add);

        Assert.Single(reports);
        Assert.Contains("prefs.json.bad", reports[0]);
        Assert.DoesNotContain("\n", reports[0]);
        Assert.Equal(content, File.ReadAllText(File_ + ".bad"));
        Assert.Equal(0, prefs.GetInt("num_coins"));
        prefs.SetInt("num_coins", 5);
        prefs.Save();
        Assert.Equal(5, new Prefs(File_).GetInt("num_coins"));
    }
}
