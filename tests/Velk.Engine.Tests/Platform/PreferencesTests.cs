/*
 * Tests the key-value store that keeps integers, floats and strings in a JSON file, and the static
 * PlayerPrefs in front of it. Setters change only the instance and Save writes the file, so the
 * tests open a second Preferences on the same path to see what was really stored. Each test has
 * its own folder, and a listener on the static log collects the warnings by which a damaged file
 * or entry makes itself known.
 */
using Velk.Engine.Core;
using Velk.Engine.Platform;

namespace Velk.Engine.Tests.Platform;

public sealed class PreferencesTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("velk-prefs-").FullName;
    private readonly List<string> warnings = new();

    public PreferencesTests() => Log.Written += Record;

    /// <summary>
    /// The store folder does not exist at first, so Save has to create it; tests that plant a file
    /// create it themselves.
    /// </summary>
    private string FilePath => Path.Combine(folder, "store", "prefs.json");

    private void Record(Log.Level level, string text)
    {
        if (level >= Log.Level.Warning) warnings.Add(text);
    }

    public void Dispose()
    {
        // Both are static: a listener left in place would go on collecting from later tests, and a
        // store left in use would keep PlayerPrefs from throwing in the test that expects it.
        Log.Written -= Record;
        PlayerPrefs.Use(null);
        Directory.Delete(folder, recursive: true);
    }

    [Fact]
    public void Values_survive_a_save_and_a_new_instance()
    {
        var prefs = new Preferences(FilePath);
        prefs.SetInt("count", -12);
        prefs.SetFloat("volume", 0.1f);
        // JSON has no number for NaN, so a plain number could not carry this value through the
        // file.
        prefs.SetFloat("odd", float.NaN);
        prefs.SetString("name", "Zoë \"quoted\"");
        prefs.SetString("gone", "soon");
        prefs.DeleteKey("gone");
        Assert.True(prefs.Save());

        var again = new Preferences(FilePath);
        Assert.Equal(-12, again.GetInt("count"));
        Assert.Equal(0.1f, again.GetFloat("volume"));
        Assert.True(float.IsNaN(again.GetFloat("odd")));
        Assert.Equal("Zoë \"quoted\"", again.GetString("name"));
        Assert.False(again.HasKey("gone"));
        // The save must leave prefs.json alone in its folder, with no working file beside it.
        Assert.Equal(["prefs.json"], Directory.GetFiles(Path.GetDirectoryName(FilePath)!).Select(Path.GetFileName));

        again.DeleteAll();
        again.Save();
        Assert.False(new Preferences(FilePath).HasKey("count"));
    }

    [Fact]
    public void Missing_keys_and_keys_of_another_type_give_the_default()
    {
        var prefs = new Preferences(FilePath);
        prefs.SetString("text", "7");
        prefs.SetFloat("ratio", 2.5f);
        prefs.SetInt("whole", 3);

        Assert.Equal((0, 0f, ""), (prefs.GetInt("none"), prefs.GetFloat("none"), prefs.GetString("none")));
        Assert.Equal((5, 1.5f, "x"), (prefs.GetInt("none", 5), prefs.GetFloat("none", 1.5f), prefs.GetString("none", "x")));
        // Types are not converted: the string "7" is not parsed and 2.5 is not rounded. Reading an
        // int as a float is the exception, with 3 giving 3f.
        Assert.Equal(-1, prefs.GetInt("text", -1));
        Assert.Equal(-1, prefs.GetInt("ratio", -1));
        Assert.Equal("d", prefs.GetString("whole", "d"));
        Assert.Equal(3f, prefs.GetFloat("whole"));
        prefs.SetInt("ratio", 4);
        Assert.Equal(4, prefs.GetInt("ratio"));
        Assert.False(File.Exists(FilePath));
    }

    [Theory]
    [InlineData("{ this is not json")]
    [InlineData("[1, 2]")]
    [InlineData("")]
    public void A_damaged_file_reads_as_empty_and_stays_until_the_next_save(string damaged)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
        File.WriteAllText(FilePath, damaged);

        var prefs = new Preferences(FilePath);
        Assert.False(prefs.HasKey("count"));
        Assert.Equal(9, prefs.GetInt("count", 9));
        Assert.Contains(warnings, w => w.Contains(FilePath));
        Assert.Equal(damaged, File.ReadAllText(FilePath));

        prefs.SetInt("count", 1);
        Assert.True(prefs.Save());
        Assert.Equal(1, new Preferences(FilePath).GetInt("count"));
    }

    [Fact]
    public void A_value_of_unknown_shape_is_dropped_and_the_rest_kept()
    {
        Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
        // Under "bad" there is text where a number belongs, and "worse" is no object at all; each
        // is dropped with a warning of its own that names the file, hence the 2 below.
        File.WriteAllText(FilePath, """{"good": {"int": 4}, "bad": {"int": "four"}, "worse": 12}""");

        var prefs = new Preferences(FilePath);

        Assert.Equal(4, prefs.GetInt("good"));
        Assert.False(prefs.HasKey("bad"));
        Assert.False(prefs.HasKey("worse"));
        Assert.Equal(2, warnings.Count(w => w.Contains(FilePath)));
    }

    [Fact]
    public void PlayerPrefs_goes_to_the_store_in_use()
    {
        // With no store in use, access throws instead of returning a default.
        Assert.Throws<InvalidOperationException>(() => PlayerPrefs.GetInt("x"));
        var prefs = new Preferences(FilePath);
        PlayerPrefs.Use(prefs);

        PlayerPrefs.SetString("lang", "pt");
        PlayerPrefs.SetInt("runs", 2);
        Assert.True(PlayerPrefs.Save());

        Assert.Equal("pt", prefs.GetString("lang"));
        Assert.Equal(2, new Preferences(FilePath).GetInt("runs"));
        PlayerPrefs.DeleteKey("lang");
        Assert.False(PlayerPrefs.HasKey("lang"));
    }
}
