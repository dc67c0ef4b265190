using System.Globalization;
using System.Text;

namespace TownShuttle.Engine.Logging;

/// <summary>
/// Makes text that came from a file or the environment safe for one log line: quoted, control and
/// invisible characters escaped (no terminal escape sequence reaches a terminal), and cut short.
/// </summary>
public static class LogText
{
    public const int DefaultMaxLength = 64;

    /// <summary>E.g. <c>'ab\u001b[31m'</c>, or <c>'aaaa…'… (5000000 characters)</c> when longer than <paramref name="maxLength"/>.</summary>
    public static string Quote(string? value, int maxLength = DefaultMaxLength)
    {
        if (value == null) return "(none)";
        int keep = Math.Min(value.Length, Math.Max(0, maxLength));
        // A pair of surrogates is kept whole or not at all.
        if (keep > 0 && keep < value.Length && char.IsHighSurrogate(value[keep - 1])) keep--;
        var b = new StringBuilder(keep + 24).Append('\'');
        for (int i = 0; i < keep; i++)
        {
            char c = value[i];
            switch (c)
            {
                case '\'': b.Append("\\'"); break;
                case '\\': b.Append("\\\\"); break;
                case '\n': b.Append("\\n"); break;
                case '\r': b.Append("\\r"); break;
                case '\t': b.Append("\\t"); break;
                default:
                    if (char.IsSurrogatePair(value, i))
                    {
                        b.Append(c).Append(value[++i]);
                    }
                    else if (NeedsEscape(c))
                    {
                        b.Append("\\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture));
                    }
                    else
                    {
                        b.Append(c);
                    }
                    break;
            }
        }
        b.Append('\'');
        if (keep < value.Length) b.Append("… (").Append(value.Length.ToString(CultureInfo.InvariantCulture)).Append(" characters)");
        return b.ToString();
    }

    private static bool NeedsEscape(char c) =>
        char.IsControl(c) || char.IsSurrogate(c) || CharUnicodeInfo.GetUnicodeCategory(c) is
            UnicodeCategory.Format or UnicodeCategory.LineSeparator or UnicodeCategory.ParagraphSeparator;
}
