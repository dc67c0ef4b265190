/*
 * Tests LogText.Quote, which makes outside text fit for a log line, and then two places where such
 * text reaches a message: parsing an input script and clicking by name. The direct tests compare
 * the exact quoted form, while the other two only check that no control characters get through and
 * that the text stays short.
 */
using TownShuttle.Engine.Hosting;
using TownShuttle.Engine.Logging;

namespace TownShuttle.Engine.Tests.Hosting;

public class LogTextTests
{
    /// <summary>
    /// Quotes, backslashes, control characters, the direction override and the line separator are
    /// escaped. Printable text outside ASCII, including a whole surrogate pair, stays as it is.
    /// </summary>
    [Theory]
    [InlineData("mNoBtn", "'mNoBtn'")]
    [InlineData("", "''")]
    [InlineData("it's", "'it\\'s'")]
    [InlineData("a\\b", "'a\\\\b'")]
    [InlineData("\u001b[31mred\u001b[0m", "'\\u001b[31mred\\u001b[0m'")]
    [InlineData("\u009b2J", "'\\u009b2J'")]
    [InlineData("two\nlines\r\tend", "'two\\nlines\\r\\tend'")]
    [InlineData("\u202egnp.exe", "'\\u202egnp.exe'")]
    [InlineData("line\u2028sep", "'line\\u2028sep'")]
    [InlineData("返回 🚗", "'返回 🚗'")]
    public void Text_is_quoted_with_what_a_terminal_would_act_on_escaped(string value, string expected) =>
        Assert.Equal(expected, LogText.Quote(value));

    /// <summary>
    /// The tail gives the full length and appears only after a cut: 65 characters with a limit of
    /// 64 get one, 64 do not.
    /// </summary>
    [Theory]
    [InlineData(5_000_000, 64, "… (5000000 characters)")]
    [InlineData(65, 64, "… (65 characters)")]
    [InlineData(64, 64, "")]
    [InlineData(10, 4, "… (10 characters)")]
    public void Long_text_is_cut_and_its_length_told(int length, int max, string tail)
    {
        string quoted = LogText.Quote(new string('a', length), max);

        Assert.Equal("'" + new string('a', Math.Min(length, max)) + "'" + tail, quoted);
    }

    [Fact]
    public void A_cut_never_splits_a_pair_of_surrogates()
    {
        // Each car takes two UTF-16 units, so the text is 3 + 2 + 2 = 7 long. A cut at 4 would
        // fall inside the first car, so only "abc" is kept.
        string quoted = LogText.Quote("abc🚗🚗", 4);

        Assert.Equal("'abc'… (7 characters)", quoted);
    }

    [Fact]
    public void A_lone_surrogate_is_escaped()
    {
        // Built here: a test attribute would not carry half a pair.
        string value = "lone " + (char)0xD800 + " half";

        Assert.Equal("'lone \\ud800 half'", LogText.Quote(value));
    }

    [Fact]
    public void A_missing_text_says_so() => Assert.Equal("(none)", LogText.Quote(null));

    /// <summary>
    /// The first line is valid JSON whose escape decodes to a real escape character in the action.
    /// The second holds that character raw and fails as JSON.
    /// </summary>
    [Theory]
    [InlineData("{\"t\":1,\"action\":\"\\u001b[2Jfly\"}", "'\\u001b[2Jfly'")]
    [InlineData("\u001b[2J", "not valid JSON")]
    public void A_bad_input_line_names_what_it_read_without_escape_sequences(string line, string told)
    {
        var e = Assert.Throws<FormatException>(() => InputScript.Parse(line));

        Assert.Contains(told, e.Message);
        Assert.DoesNotContain('\u001b', e.Message);
    }

    [Fact]
    public void A_click_on_a_hostile_name_is_told_quoted_and_short()
    {
        using var t = new TestRuntime(frameSeconds: 0.1f);
        string name = "\u001b]0;owned\u0007" + new string('x', 100_000);
        // Both actions are due at time 0, so the one step below handles both and each leaves its
        // own "Input:" entry.
        t.Host.Script = new InputScript([new InputAction(0, "click", name, null, null), new InputAction(0, "key-down", name, null, null)]);

        t.Host.Step();

        var told = t.Capture.Entries.FindAll(e => e.Text.StartsWith("Input:", StringComparison.Ordinal));
        Assert.Equal(2, told.Count);
        Assert.All(told, e => Assert.True(e.Text.Length < 200 && !e.Text.Any(char.IsControl), e.Text[..Math.Min(200, e.Text.Length)]));
    }
}
