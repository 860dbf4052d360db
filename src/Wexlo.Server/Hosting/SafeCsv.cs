using System.Text;

namespace Wexlo.Server.Hosting;

/// <summary>
/// CSV that opens safely in a spreadsheet: every field quoted, quotes doubled, and a text that a
/// spreadsheet would run as a formula (starting with = + - @, a tab or a carriage return) is
/// prefixed with an apostrophe so it stays text.
/// </summary>
public static class SafeCsv
{
    public static string Field(string value)
    {
        if (value.Length > 0 && value[0] is '=' or '+' or '-' or '@' or '\t' or '\r')
            value = "'" + value;
        return "\"" + value.Replace("\"", "\"\"", StringComparison.Ordinal) + "\"";
    }

    /// <summary>One record ending in CRLF, as RFC 4180 writes it.</summary>
    public static void AppendLine(StringBuilder csv, params string[] fields)
    {
        for (var i = 0; i < fields.Length; i++)
        {
            if (i > 0)
                csv.Append(',');
            csv.Append(Field(fields[i]));
        }
        csv.Append("\r\n");
    }
}
