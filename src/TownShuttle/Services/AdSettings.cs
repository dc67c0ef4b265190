using System.Globalization;
using System.Text.Json;
using TownShuttle.Engine.Logging;
using TownShuttle.Engine.Services;
using TownShuttle.Engine.Storage;

namespace TownShuttle.Services;

/// <summary>
/// The ad service's account key and advertisement units. Each comes from an environment
/// variable, else from "ads.json" in the data folder, else from the defaults here. The key is a
/// secret: it is never logged or shown in clear, only as <see cref="MaskedKey"/>.
/// </summary>
/// <remarks>
/// "ads.json" holds one object with any of the members "key", "reward", "interstitial" and
/// "banner" (texts), and "interstitialFirstAfter" and "interstitialMinGap" (seconds, the
/// interstitials' pacing). A value of the wrong form or out of range is refused with a warning
/// and the default used; an empty text is taken as it is (an empty key or unit switches that part
/// of the ad service off). A file that cannot be read is left as it is.
/// </remarks>
public sealed class AdSettings
{
    public const string FileName = "ads.json";

    /// <summary>Far above four settings; a bigger file is not one.</summary>
    public const long MaxFileBytes = 64 * 1024;

    private const int MaxUnknownTold = 5;
    public const string KeyVariable = "TOWNSHUTTLE_ADS_KEY";
    public const string RewardVariable = "TOWNSHUTTLE_ADS_REWARD";
    public const string InterstitialVariable = "TOWNSHUTTLE_ADS_INTERSTITIAL";
    public const string BannerVariable = "TOWNSHUTTLE_ADS_BANNER";

    public const string FirstAfterMember = "interstitialFirstAfter";
    public const string MinGapMember = "interstitialMinGap";

    /// <summary>Longest pacing a file may ask for: an hour.</summary>
    public const float MaxPacingSeconds = 3600f;

    /// <summary>Local placeholders of the right forms; the local stand-in serves any unit.</summary>
    public static readonly AdSettings Defaults = new(
        "M0XvqZjxTW3xvboSRt5Mh3dAwVtRMflhbmuaptt0Azn0_DNRUQxA7_1p2Td8VKqxryo1nIj7BRd03Q2ybv097S",
        "cb3dea13519a60a0",
        "77bbd142880e8427",
        "townshuttle_banner",
        new InterstitialPacing(60f, 45f),
        "defaults");

    private AdSettings(string key, string reward, string interstitial, string banner, InterstitialPacing pacing, string source)
    {
        Key = key;
        RewardUnit = reward;
        InterstitialUnit = interstitial;
        BannerUnit = banner;
        Pacing = pacing;
        Source = source;
    }

    /// <summary>Account key: 86 letters, digits or underscores.</summary>
    public string Key { get; }

    /// <summary>Rewarded unit: 16 lowercase hexadecimal digits.</summary>
    public string RewardUnit { get; }

    /// <summary>Interstitial unit: 16 lowercase hexadecimal digits.</summary>
    public string InterstitialUnit { get; }

    /// <summary>Banner unit: 18 characters.</summary>
    public string BannerUnit { get; }

    /// <summary>How often the ad service may show an interstitial.</summary>
    public InterstitialPacing Pacing { get; }

    /// <summary>Where the values came from, for the log.</summary>
    public string Source { get; }

    public string MaskedKey => Mask(Key);

    /// <summary>At most the first two characters and the length, e.g. "ab…(86)".</summary>
    public static string Mask(string key) =>
        key.Length == 0 ? "(empty)" : key.Length >= 16 ? key[..2] + "…(" + key.Length + ")" : "…(" + key.Length + ")";

    public static bool IsKey(string text) => text.Length == 86 && text.All(static c => char.IsAsciiLetterOrDigit(c) || c == '_');

    public static bool IsUnit(string text) => text.Length == 16 && text.All(static c => char.IsAsciiDigit(c) || c is >= 'a' and <= 'f');

    public static bool IsBannerUnit(string text) => text.Length == 18;

    public override string ToString() =>
        string.Create(CultureInfo.InvariantCulture,
            $"key {MaskedKey}, rewarded {RewardUnit}, interstitial {InterstitialUnit}, banner {LogText.Quote(BannerUnit)}, interstitials none in the first {Pacing.FirstAfterSeconds:0.#} s and {Pacing.MinGapSeconds:0.#} s apart (from {Source})");

    /// <summary>Reads the settings; every problem is a warning and a default, never a failure.</summary>
    /// <param name="environment">Reads an environment variable; the process's own by default.</param>
    public static AdSettings Load(string dataFolder, Logger log, Func<string, string?>? environment = null)
    {
        environment ??= Environment.GetEnvironmentVariable;
        var file = ReadFile(Path.Combine(dataFolder, FileName), log, out var numbers);
        var sources = new SortedSet<string>(StringComparer.Ordinal);

        string Pick(string member, string variable, string fallback, Func<string, bool> valid, string form, bool secret)
        {
            var fromEnv = environment(variable);
            if (!string.IsNullOrEmpty(fromEnv))
            {
                if (valid(fromEnv))
                {
                    sources.Add("environment");
                    return fromEnv;
                }
                log.Warning($"Ad settings: {variable} is not {form}{Shown(fromEnv, secret)}; it is ignored");
            }
            if (file != null && file.TryGetValue(member, out var fromFile))
            {
                if (fromFile.Length == 0 || valid(fromFile))
                {
                    sources.Add(FileName);
                    return fromFile;
                }
                log.Warning($"Ad settings: \"{member}\" in {FileName} is not {form}{Shown(fromFile, secret)}; the default is used");
            }
            return fallback;
        }

        var d = Defaults;
        var key = Pick("key", KeyVariable, d.Key, IsKey, "86 letters, digits or underscores", true);
        var reward = Pick("reward", RewardVariable, d.RewardUnit, IsUnit, "16 lowercase hexadecimal digits", false);
        var interstitial = Pick("interstitial", InterstitialVariable, d.InterstitialUnit, IsUnit, "16 lowercase hexadecimal digits", false);
        var banner = Pick("banner", BannerVariable, d.BannerUnit, IsBannerUnit, "18 characters", false);

        float Seconds(string member, float fallback)
        {
            if (numbers == null || !numbers.TryGetValue(member, out double value)) return fallback;
            if (value is >= 0 and <= MaxPacingSeconds)
            {
                sources.Add(FileName);
                return (float)value;
            }
            log.Warning(string.Create(CultureInfo.InvariantCulture,
                $"Ad settings: \"{member}\" in {FileName} is {value}, not a number of seconds from 0 to {MaxPacingSeconds:0}; the default is used"));
            return fallback;
        }

        var pacing = new InterstitialPacing(Seconds(FirstAfterMember, d.Pacing.FirstAfterSeconds), Seconds(MinGapMember, d.Pacing.MinGapSeconds));
        if (sources.Count == 0) sources.Add(d.Source);
        return new AdSettings(key, reward, interstitial, banner, pacing, string.Join(", ", sources));
    }

    private static string Shown(string value, bool secret) => secret ? $" (it has {value.Length} characters)" : $" ({LogText.Quote(value)})";

    private static Dictionary<string, string>? ReadFile(string path, Logger log, out Dictionary<string, double>? numbers)
    {
        numbers = null;
        // Bounded and never blocking: a pipe or a huge file in its place must not stop the start.
        var read = AtomicFile.Read(path, MaxFileBytes);
        if (read.Status == FileReadStatus.Missing) return null;
        if (read.Status != FileReadStatus.Read)
        {
            log.Warning($"Ad settings: {path} could not be read ({read.Problem}); the defaults are used and the file is left as it is");
            return null;
        }
        string text = read.Text;
        try
        {
            using var doc = JsonDocument.Parse(text);
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                log.Warning($"Ad settings: {path} does not hold a JSON object; the defaults are used and the file is left as it is");
                return null;
            }
            var values = new Dictionary<string, string>(StringComparer.Ordinal);
            numbers = new Dictionary<string, double>(StringComparer.Ordinal);
            int unknown = 0;
            foreach (var member in doc.RootElement.EnumerateObject())
            {
                if (member.Name is FirstAfterMember or MinGapMember)
                {
                    // A number too big for a double is no number of seconds either.
                    if (member.Value.ValueKind == JsonValueKind.Number && member.Value.TryGetDouble(out double seconds) && double.IsFinite(seconds))
                        numbers[member.Name] = seconds;
                    else log.Warning($"Ad settings: \"{member.Name}\" in {FileName} is not a number of seconds; the default is used");
                }
                else if (member.Name is not ("key" or "reward" or "interstitial" or "banner"))
                {
                    // A few are told; a file of thousands must not flood the log.
                    if (++unknown <= MaxUnknownTold) log.Warning($"Ad settings: unknown member {LogText.Quote(member.Name)} in {FileName} is ignored");
                    else if (unknown == MaxUnknownTold + 1) log.Warning($"Ad settings: more unknown members in {FileName} are ignored without a word");
                }
                else if (member.Value.ValueKind != JsonValueKind.String)
                    log.Warning($"Ad settings: \"{member.Name}\" in {FileName} is not a text; the default is used");
                else values[member.Name] = member.Value.GetString()!;
            }
            return values;
        }
        catch (JsonException e)
        {
            // The parser's message may quote the file; only the place is told, the key may be in there.
            log.Warning($"Ad settings: {path} is not valid JSON (line {e.LineNumber + 1}, byte {e.BytePositionInLine + 1}); the defaults are used and the file is left as it is");
            return null;
        }
    }
}
