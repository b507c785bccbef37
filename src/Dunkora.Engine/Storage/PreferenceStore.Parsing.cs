using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.RegularExpressions;

namespace Dunkora.Engine.Storage;

public sealed partial class PreferenceStore
{
    /// <summary>What reading a file found: whether it was clean, and if not, what was wrong or dropped.</summary>
    internal sealed record ParseResult(bool Clean, IReadOnlyList<string> Problems);

    /// <summary>
    /// Reads a file's content into <paramref name="into"/>, keeping every entry that can still be read. A clean
    /// file is a JSON object of 32-bit integers with no repeated key. Otherwise each entry is judged on its own:
    /// a key that is not valid text is dropped, a whole number written as text is read as the number, a value
    /// that is no 32-bit integer is dropped, a repeated key keeps its larger value (so a best score is never
    /// lost). Where the JSON itself is broken, the rest of the file is searched for <c>"key": number</c> pairs.
    /// </summary>
    internal static ParseResult Parse(ReadOnlySpan<byte> bytes, Dictionary<string, int> into)
    {
        if (bytes.StartsWith("\uFEFF"u8)) bytes = bytes[3..];
        var problems = new List<string>();
        if (bytes.IsEmpty)
        {
            problems.Add("it is empty");
            return new ParseResult(false, problems);
        }
        if (!ReadStrict(bytes, into, problems))
        {
            // Broken JSON: whatever pairs can be found anywhere in the file are taken.
            var text = Encoding.UTF8.GetString(bytes);
            var found = 0;
            foreach (Match m in LoosePair().Matches(text))
            {
                if (!TryDecodeKey(m.Groups[1].Value, out var key))
                {
                    problems.Add($"dropped a key that is not valid text ({Shorten(m.Groups[1].Value)})");
                    continue;
                }
                if (!int.TryParse(m.Groups[2].ValueSpan, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var value))
                {
                    problems.Add($"dropped {Quote(key)}: {Shorten(m.Groups[2].Value)} is not a 32-bit integer");
                    continue;
                }
                Add(into, key, value, problems);
                found++;
            }
            if (found == 0 && into.Count == 0) problems.Add("no entry could be read");
        }
        return new ParseResult(problems.Count == 0, problems);
    }

    /// <summary>Reads the file as JSON; false when its structure breaks (what was read before stays in <paramref name="into"/>).</summary>
    private static bool ReadStrict(ReadOnlySpan<byte> bytes, Dictionary<string, int> into, List<string> problems)
    {
        try
        {
            var reader = new Utf8JsonReader(bytes, new JsonReaderOptions { CommentHandling = JsonCommentHandling.Disallow });
            if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject)
            {
                problems.Add("it is not a JSON object");
                return false;
            }
            while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
            {
                string? key;
                try
                {
                    key = reader.GetString();
                }
                catch (InvalidOperationException)
                {
                    key = null;
                }
                var raw = key is null ? Encoding.UTF8.GetString(reader.HasValueSequence ? System.Buffers.BuffersExtensions.ToArray(reader.ValueSequence) : reader.ValueSpan) : null;
                reader.Read();
                if (key is null)
                {
                    problems.Add($"dropped a key that is not valid text ({Shorten(raw!)})");
                    reader.Skip();
                    continue;
                }
                switch (reader.TokenType)
                {
                    case JsonTokenType.Number when reader.TryGetInt32(out var number):
                        Add(into, key, number, problems);
                        break;
                    case JsonTokenType.String when TryGetText(ref reader) is { } s
                                                   && int.TryParse(s.Trim(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var fromText):
                        problems.Add($"read {Quote(key)} from the text \"{Shorten(s)}\"");
                        Add(into, key, fromText, problems);
                        break;
                    default:
                        problems.Add($"dropped {Quote(key)}: its value is not a 32-bit integer");
                        reader.Skip();
                        break;
                }
            }
            if (reader.TokenType != JsonTokenType.EndObject)
            {
                problems.Add("it is not a JSON object");
                return false;
            }
            if (reader.Read())
            {
                problems.Add("there is more after the object");
                return false;
            }
            return true;
        }
        catch (JsonException e)
        {
            problems.Add($"it is not valid JSON: {e.Message}");
            return false;
        }
    }

    private static string? TryGetText(ref Utf8JsonReader reader)
    {
        try
        {
            return reader.GetString();
        }
        catch (InvalidOperationException)
        {
            return null;
        }
    }

    private static void Add(Dictionary<string, int> into, string key, int value, List<string> problems)
    {
        if (into.TryGetValue(key, out var existing))
        {
            if (existing == value) return;
            problems.Add($"{Quote(key)} appears more than once; kept the larger value");
            into[key] = Math.Max(existing, value);
            return;
        }
        into[key] = value;
    }

    /// <summary>A key as it stands between the quotes, escapes included; false when it is not valid text.</summary>
    private static bool TryDecodeKey(string quoted, out string key)
    {
        key = "";
        if (quoted.Contains('\uFFFD')) return false;
        try
        {
            var reader = new Utf8JsonReader(Encoding.UTF8.GetBytes("\"" + quoted + "\""));
            if (!reader.Read() || reader.TokenType != JsonTokenType.String) return false;
            key = reader.GetString()!;
            return true;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException)
        {
            return false;
        }
    }

    // "key": number, where the key stays on one line and the number is not the start of a longer one.
    // The separator may itself be damaged: any one character that is not a quote stands for the colon.
    [GeneratedRegex(@"""((?:[^""\\\r\n]|\\[^\r\n])*)""[ \t]*[^""\r\n]?[ \t]*(-?[0-9]+)(?![0-9]|\.[0-9]|[eE][0-9+-])", RegexOptions.CultureInvariant)]
    private static partial Regex LoosePair();

    private static string Quote(string key) => JsonSerializer.Serialize(key);

    private static string Shorten(string text)
    {
        var clean = new StringBuilder();
        foreach (var c in text.Length > 40 ? text[..40] : text)
            clean.Append(char.IsControl(c) || char.IsSurrogate(c) || c == '\uFFFD' ? '?' : c);
        return text.Length > 40 ? clean + "…" : clean.ToString();
    }

    internal static byte[] Serialize(Dictionary<string, int> values)
    {
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            json.WriteStartObject();
            foreach (var key in values.Keys.Order(StringComparer.Ordinal)) json.WriteNumber(key, values[key]);
            json.WriteEndObject();
        }
        buffer.WriteByte((byte)'\n');
        return buffer.ToArray();
    }
}
