/*
 * Parses a ScriptedRequest's body into text fields and files, so a test can check what was sent.
 * Of chooses by content type: multipart bodies are cut at their boundary, and any other type is
 * read as URL-encoded pairs, which yields no files. Fields keeps repeated names as separate
 * entries.
 */
using System.Net;
using System.Text;

namespace Wexlo.App.Tests.Support;

/// <summary>A file part of a received multipart form.</summary>
public sealed record ReceivedFile(string FieldName, string FileName, string ContentType, byte[] Bytes);

/// <summary>The fields of a form as a server received them, in the order they arrived.</summary>
public sealed class ReceivedForm
{
    public IReadOnlyList<KeyValuePair<string, string>> Fields { get; }
    public IReadOnlyList<ReceivedFile> Files { get; }

    private ReceivedForm(List<KeyValuePair<string, string>> fields, List<ReceivedFile> files)
    {
        Fields = fields;
        Files = files;
    }

    public IEnumerable<string> Names => Fields.Select(f => f.Key);

    /// <summary>
    /// Single throws if the name is missing or repeated, so a lookup also checks that the field
    /// came exactly once.
    /// </summary>
    public string this[string name] => Fields.Single(f => f.Key == name).Value;

    public static ReceivedForm Of(ScriptedRequest request)
    {
        var type = request.ContentType;
        if (type.StartsWith("multipart/form-data", StringComparison.OrdinalIgnoreCase))
            return Multipart(request.Body, Boundary(type));
        return UrlEncoded(request.BodyText);
    }

    private static ReceivedForm UrlEncoded(string body)
    {
        var fields = body.Length == 0
            ? new List<KeyValuePair<string, string>>()
            : body.Split('&').Select(pair =>
            {
                // Cuts at the first '=' only: "a=b=c" gives "a" and "b=c", and a bare "a" gets an
                // empty value. Decoding comes after both splits, so an escaped %26 or %3D stays
                // part of its text.
                var parts = pair.Split('=', 2);
                return new KeyValuePair<string, string>(WebUtility.UrlDecode(parts[0]), WebUtility.UrlDecode(parts.ElementAtOrDefault(1) ?? ""));
            }).ToList();
        return new ReceivedForm(fields, new List<ReceivedFile>());
    }

    /// <summary>
    /// Takes the value without its quotes; First throws when the header has no boundary parameter.
    /// </summary>
    private static string Boundary(string contentType) =>
        contentType.Split(';').Select(p => p.Trim())
            .First(p => p.StartsWith("boundary=", StringComparison.OrdinalIgnoreCase))["boundary=".Length..].Trim('"');

    // Latin-1 maps every byte to one character, so binary file parts survive the split.
    private static ReceivedForm Multipart(byte[] body, string boundary)
    {
        var latin1 = Encoding.Latin1;
        var text = latin1.GetString(body);
        var fields = new List<KeyValuePair<string, string>>();
        var files = new List<ReceivedFile>();
        foreach (var part in text.Split("--" + boundary).Skip(1))
        {
            // The closing delimiter is the boundary followed by "--", so the piece after it starts
            // that way and ends the loop.
            if (part.StartsWith("--", StringComparison.Ordinal)) break;
            var headEnd = part.IndexOf("\r\n\r\n", StringComparison.Ordinal);
            var head = part[..headEnd];
            // Skips the four characters of the blank line and drops the CRLF before the next
            // delimiter: with headEnd 60, content starts at 64.
            var content = part[(headEnd + 4)..^2];
            var disposition = head.Split("\r\n").First(l => l.StartsWith("Content-Disposition", StringComparison.OrdinalIgnoreCase));
            var name = Parameter(disposition, "name")!;
            var fileName = Parameter(disposition, "filename");
            if (fileName is null)
            {
                // Recovers the raw bytes before decoding: "é" arrives as C3 A9, two Latin-1
                // characters, and becomes one again.
                fields.Add(new(name, Encoding.UTF8.GetString(latin1.GetBytes(content))));
            }
            else
            {
                var type = head.Split("\r\n").First(l => l.StartsWith("Content-Type", StringComparison.OrdinalIgnoreCase)).Split(':', 2)[1].Trim();
                files.Add(new ReceivedFile(name, fileName, type, latin1.GetBytes(content)));
            }
        }
        return new ReceivedForm(fields, files);
    }

    /// <summary>
    /// Returns null when the key is absent, which is how Multipart tells a field from a file.
    /// Matching at the start of each trimmed piece keeps "name" from finding "filename=".
    /// </summary>
    private static string? Parameter(string header, string key) =>
        header.Split(';').Select(p => p.Trim())
            .Where(p => p.StartsWith(key + "=", StringComparison.OrdinalIgnoreCase))
            .Select(p => p[(key.Length + 1)..].Trim('"'))
            .FirstOrDefault();
}
