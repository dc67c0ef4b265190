/*
 * Checks how the ad settings are put together from built-in defaults, the file ads.json and
 * environment variables, and what is logged when a value is refused. Tests write a file into a
 * folder of their own, call the Load helper and compare the resulting values with the captured
 * log. The environment goes before the file and the file before the defaults, decided value by
 * value. Several tests also hold the log to rules: keys are not shown, warnings stay short, and
 * control characters do not get through.
 */
using TownShuttle.Engine.Logging;
using TownShuttle.Services;

namespace TownShuttle.Tests.Services;

public sealed class AdSettingsTests : IDisposable
{
    /// <summary>
    /// Has the accepted form of 86 letters, digits or underscores. It differs from EnvKey within
    /// the first characters, so a test can tell which source a key came from.
    /// </summary>
    private const string FileKey = "Fk9_ZZqvTYb2Kc83mHNw0pLrS5xJaU1d7eGoQi4BfVyCtW6nXhRsAg_Ej0lPzMuOK2wYqDv8FIkN3bTcL5aH1s";
    private const string EnvKey = "Ek1_abcdefghijklmnopqrstuvwxyzABCDEFGHIJKLMNOPQRSTUVWXYZ0123456789_abcdefghijklmnopqrs";

    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so folder, log and captured
    /// entries are not shared, and Dispose removes the folder afterwards.
    /// </summary>
    private readonly string folder = TestGame.NewFolder();
    private readonly Logger log = new();
    private readonly CaptureSink capture = new();

    /// <summary>
    /// The sink is attached before a test can call Load, because the warnings are written during
    /// loading.
    /// </summary>
    public AdSettingsTests() => log.AddSink(capture);

    public void Dispose() => TestGame.DeleteFolder(folder);

    private string FilePath => Path.Combine(folder, AdSettings.FileName);

    /// <summary>
    /// Variables are looked up in the given dictionary. A name it lacks, or no dictionary at all,
    /// gives null, which counts as unset.
    /// </summary>
    private AdSettings Load(Dictionary<string, string>? env = null) =>
        AdSettings.Load(folder, log, name => env != null && env.TryGetValue(name, out var v) ? v : null);

    /// <summary>
    /// Built anew at each reading, in the order of logging, so it covers all loads done so far in
    /// the test.
    /// </summary>
    private List<string> Warnings => capture.Entries.Where(e => e.Level == LogLevel.Warning).Select(e => e.Text).ToList();

    [Theory]
    [InlineData(TownShuttle.Testing.HostileFiles.Fifo, "it is not a regular file")]
    [InlineData(TownShuttle.Testing.HostileFiles.Folder, "could not be read")]
    [InlineData(TownShuttle.Testing.HostileFiles.TooBig, "bytes, more than the 65536")]
    public void An_ads_file_that_is_no_file_or_far_too_big_gives_the_defaults_at_once_and_is_left_alone(string kind, string problem)
    {
        // The content offers a well-formed reward unit, so getting the default below proves that
        // it was not used. A pipe is the awkward kind: opening one for reading normally blocks
        // until a writer appears.
        TownShuttle.Testing.HostileFiles.Make(kind, FilePath, "{\"reward\": \"0123456789abcdef\"}");

        var loaded = Load();

        Assert.Equal(AdSettings.Defaults.RewardUnit, loaded.RewardUnit);
        var warning = Assert.Single(Warnings);
        Assert.Contains(problem, warning);
        // File.Exists is false for a folder, so both questions are needed to cover the kinds.
        Assert.True(File.Exists(FilePath) || Directory.Exists(FilePath));
    }

    [Fact]
    public void A_file_of_thousands_of_unknown_members_tells_a_few_and_then_once_that_there_are_more()
    {
        File.WriteAllText(FilePath, "{" + string.Join(",", Enumerable.Range(0, 3000).Select(i => $"\"m{i}\": 1")) + "}");

        Load();

        // The closing line is one of the six, which leaves five warnings for 3000 unknown members.
        Assert.Equal(6, Warnings.Count);
        Assert.Equal("Ad settings: more unknown members in ads.json are ignored without a word", Warnings[^1]);
    }

    [Fact]
    public void The_defaults_have_the_forms_of_real_settings()
    {
        var d = AdSettings.Defaults;
        Assert.Equal(86, d.Key.Length);
        Assert.True(AdSettings.IsKey(d.Key));
        Assert.Matches("^[0-9a-f]{16}$", d.RewardUnit);
        Assert.Matches("^[0-9a-f]{16}$", d.InterstitialUnit);
        Assert.Equal(18, d.BannerUnit.Length);
        // A masked key is its first two characters, an ellipsis and its length, so the 86 here is
        // the length checked above.
        Assert.Equal(d.Key[..2] + "…(86)", d.MaskedKey);
        Assert.DoesNotContain(d.Key, d.ToString());

        var loaded = Load();
        Assert.Equal(d.Key, loaded.Key);
        Assert.Equal("defaults", loaded.Source);
        Assert.Empty(capture.Entries);
    }

    [Fact]
    public void The_file_gives_values_and_the_environment_goes_before_it()
    {
        File.WriteAllText(FilePath, $$"""{ "key": "{{FileKey}}", "reward": "0123456789abcdef", "banner": "banner_unit_000018" }""");

        var fromFile = Load();
        Assert.Equal(FileKey, fromFile.Key);
        Assert.Equal("0123456789abcdef", fromFile.RewardUnit);
        // The file does not name an interstitial unit, so that one value stays at its default even
        // though the source reads ads.json.
        Assert.Equal(AdSettings.Defaults.InterstitialUnit, fromFile.InterstitialUnit);
        Assert.Equal("banner_unit_000018", fromFile.BannerUnit);
        Assert.Equal("ads.json", fromFile.Source);

        var env = new Dictionary<string, string>
        {
            [AdSettings.KeyVariable] = EnvKey,
            [AdSettings.InterstitialVariable] = "fedcba9876543210",
            [AdSettings.RewardVariable] = "",
        };
        // The file is still in place, so the sources mix: key and interstitial unit come from the
        // variables, reward and banner units from the file.
        var both = Load(env);
        Assert.Equal(EnvKey, both.Key);
        Assert.Equal("fedcba9876543210", both.InterstitialUnit);
        Assert.Equal("0123456789abcdef", both.RewardUnit); // an empty variable counts as unset
        Assert.Equal("ads.json, environment", both.Source);
        Assert.Empty(Warnings);
    }

    [Theory]
    [InlineData("reward", "0123456789ABCDEF", "16 lowercase hexadecimal digits")]
    [InlineData("interstitial", "0123", "16 lowercase hexadecimal digits")]
    [InlineData("banner", "short", "18 characters")]
    public void A_value_of_the_wrong_form_is_refused_with_a_warning(string member, string value, string form)
    {
        File.WriteAllText(FilePath, $$"""{ "{{member}}": "{{value}}" }""");
        var s = Load();
        Assert.Equal(AdSettings.Defaults.RewardUnit, s.RewardUnit);
        Assert.Equal(AdSettings.Defaults.InterstitialUnit, s.InterstitialUnit);
        Assert.Equal(AdSettings.Defaults.BannerUnit, s.BannerUnit);
        Assert.Equal(new[] { $"Ad settings: \"{member}\" in ads.json is not {form} ('{value}'); the default is used" }, Warnings);
    }

    [Fact]
    public void A_key_of_the_wrong_form_is_refused_without_being_shown()
    {
        // Swaps the character at index 40 for a hyphen and keeps the length at 86, so only the
        // character rule is broken. The variable below breaks only the length rule, with 50 valid
        // characters.
        string bad = FileKey[..40] + "-" + FileKey[41..];
        File.WriteAllText(FilePath, $$"""{ "key": "{{bad}}" }""");
        var s = Load(new Dictionary<string, string> { [AdSettings.KeyVariable] = EnvKey[..50] });

        Assert.Equal(AdSettings.Defaults.Key, s.Key);
        Assert.Equal(2, Warnings.Count);
        // Searching for the first 20 characters also catches a message that quotes only part of
        // the key.
        Assert.All(capture.Entries, e => Assert.DoesNotContain(bad[..20], e.Text));
        Assert.All(capture.Entries, e => Assert.DoesNotContain(EnvKey[..20], e.Text));
        Assert.Contains("Ad settings: TOWNSHUTTLE_ADS_KEY is not 86 letters, digits or underscores (it has 50 characters); it is ignored", Warnings);
    }

    /// <summary>
    /// The rows are an object cut off after a valid key, an array in place of an object, an empty
    /// file, and a number as key beside a misspelt member. In the first, the key read before the
    /// break must not be used either.
    /// </summary>
    [Theory]
    [InlineData("{ \"key\": \"" + FileKey + "\", ")]
    [InlineData("[\"" + FileKey + "\"]")]
    [InlineData("")]
    [InlineData("{ \"key\": 5, \"rewrd\": \"0123456789abcdef\" }")]
    public void A_damaged_file_is_a_warning_the_defaults_are_used_and_the_file_stays_as_it_was(string content)
    {
        File.WriteAllText(FilePath, content);
        var bytes = File.ReadAllBytes(FilePath);

        var s = Load();

        Assert.Equal(AdSettings.Defaults.Key, s.Key);
        Assert.Equal(AdSettings.Defaults.RewardUnit, s.RewardUnit);
        Assert.NotEmpty(Warnings);
        Assert.All(capture.Entries, e => Assert.DoesNotContain(FileKey[..20], e.Text));
        Assert.Equal(bytes, File.ReadAllBytes(FilePath));
        // The file must be the only one in the folder, so loading may not leave a backup or a
        // temporary copy beside it.
        Assert.Equal(new[] { FilePath }, Directory.GetFiles(folder));
    }

    [Theory]
    [InlineData("", "(empty)")]
    [InlineData("abc", "…(3)")]
    [InlineData("abcdefghijklmnopqrst", "ab…(20)")]
    public void The_masked_key_shows_at_most_two_characters_and_the_length(string key, string masked) =>
        Assert.Equal(masked, AdSettings.Mask(key));

    /// <summary>
    /// The rows combine great length with terminal escape sequences or a line break that would
    /// forge a log line. The last puts the escape into the member's name, which is logged too.
    /// </summary>
    [Theory]
    [InlineData("reward", 5_000_000, "")]
    [InlineData("banner", 40, "\u001b]0;owned\u0007\u001b[2J")]
    [InlineData("interstitial", 3, "\n[ 0.00] ERROR fake line")]
    [InlineData("rewrd\u001b[31m", 200_000, "")]
    public void A_hostile_value_in_the_file_reaches_the_log_quoted_and_short(string member, int padding, string inject)
    {
        string value = inject + new string('f', padding);
        // The serializer escapes the control characters, so the file is valid JSON and the raw
        // characters come back only when it is parsed.
        File.WriteAllText(FilePath, System.Text.Json.JsonSerializer.Serialize(new Dictionary<string, string> { [member] = value }));

        Load();

        string warning = Assert.Single(Warnings);
        // The limit holds for the whole warning, although the values run up to five million
        // characters.
        Assert.True(warning.Length < 300, $"{warning.Length} characters");
        Assert.DoesNotContain(warning, char.IsControl);
    }

    [Fact]
    public void A_banner_unit_of_the_right_length_with_escape_sequences_is_shown_escaped()
    {
        string banner = "\u001b]0;owned\u0007\u001b[2Jffff";
        // Guards the premise: a banner unit is judged by its length of 18, so this one is accepted
        // without a warning and the escaping is left to ToString.
        Assert.Equal(18, banner.Length);
        File.WriteAllText(FilePath, System.Text.Json.JsonSerializer.Serialize(new { banner }));

        var s = Load();

        Assert.Empty(Warnings);
        Assert.DoesNotContain(s.ToString(), char.IsControl);
        // The doubled backslash stands for a visible backslash in the output, so the escape
        // character has to appear spelled out as text.
        Assert.Contains("banner '\\u001b]0;owned", s.ToString());
    }

    /// <summary>
    /// Both ends of the range are allowed: 0 and 3600 are taken, -1 and 3600.5 are not. The value
    /// 1e400 is too large for a double and is reported as no number at all. The two members fall
    /// back separately, as in the last row, where null gives 60 and the 10 beside it is kept.
    /// </summary>
    public static TheoryData<string, float, float, string?> Pacings => new()
    {
        // the file, then the first-after and min-gap seconds taken, and the warning (null: none)
        { "{}", 60f, 45f, null },
        { """{ "interstitialFirstAfter": 0, "interstitialMinGap": 0 }""", 0f, 0f, null },
        { """{ "interstitialFirstAfter": 120.5, "interstitialMinGap": 3600 }""", 120.5f, 3600f, null },
        { """{ "interstitialMinGap": 90 }""", 60f, 90f, null },
        { """{ "interstitialFirstAfter": -1 }""", 60f, 45f, "Ad settings: \"interstitialFirstAfter\" in ads.json is -1, not a number of seconds from 0 to 3600; the default is used" },
        { """{ "interstitialMinGap": 3600.5 }""", 60f, 45f, "Ad settings: \"interstitialMinGap\" in ads.json is 3600.5, not a number of seconds from 0 to 3600; the default is used" },
        { """{ "interstitialMinGap": 1e400 }""", 60f, 45f, "Ad settings: \"interstitialMinGap\" in ads.json is not a number of seconds; the default is used" },
        { """{ "interstitialFirstAfter": "30" }""", 60f, 45f, "Ad settings: \"interstitialFirstAfter\" in ads.json is not a number of seconds; the default is used" },
        { """{ "interstitialFirstAfter": null, "interstitialMinGap": 10 }""", 60f, 10f, "Ad settings: \"interstitialFirstAfter\" in ads.json is not a number of seconds; the default is used" },
    };

    [Theory]
    [MemberData(nameof(Pacings))]
    public void The_interstitials_pacing_comes_from_the_file_and_a_value_out_of_range_is_a_warning_and_the_default(
        string content, float firstAfter, float minGap, string? warning)
    {
        File.WriteAllText(FilePath, content);

        var s = Load();

        Assert.Equal(new Engine.Services.InterstitialPacing(firstAfter, minGap), s.Pacing);
        // A null warning expects an empty list, so the valid rows also prove that nothing else was
        // complained about.
        Assert.Equal(warning == null ? [] : new[] { warning }, Warnings);
        Assert.Equal(AdSettings.Defaults.InterstitialUnit, s.InterstitialUnit);
    }
}
