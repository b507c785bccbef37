using System.Buffers;
using System.Numerics;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using Dunkora.Engine.Runtime;

namespace Dunkora.Engine.Hosting;

/// <summary>
/// The loaded scenes as JSON lines, one object per element: the active scene, then the persistent one,
/// each depth first. Fields: scene, path, name, active (in the hierarchy), tag, pos (local [x, y, z]) and,
/// where the element has them, text, sprite and alpha. Numbers are rounded to 4 decimals and written in
/// the invariant form, so the same scene state always gives the same lines.
/// </summary>
public static class SceneDump
{
    private const int Decimals = 4;

    private static readonly JsonWriterOptions WriterOptions = new()
    {
        // Keep Japanese and Turkish texts readable in the log; the lines are never embedded in HTML.
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        Indented = false,
    };

    /// <summary>Writes one line per element of the loaded scenes.</summary>
    public static void Write(GameRuntime runtime, Action<string> writeLine)
    {
        var buffer = new ArrayBufferWriter<byte>(256);
        foreach (var scene in runtime.Scenes.Loaded)
            foreach (var element in scene.AllElements())
            {
                if (element.IsDestroyed) continue;
                buffer.ResetWrittenCount();
                WriteElement(buffer, scene, element);
                writeLine(Encoding.UTF8.GetString(buffer.WrittenSpan));
            }
    }

    /// <summary>Every line of <see cref="Write"/>, collected.</summary>
    public static List<string> Lines(GameRuntime runtime)
    {
        var lines = new List<string>();
        Write(runtime, lines.Add);
        return lines;
    }

    private static void WriteElement(IBufferWriter<byte> buffer, Scene scene, Element element)
    {
        using var json = new Utf8JsonWriter(buffer, WriterOptions);
        json.WriteStartObject();
        json.WriteString("scene", scene.Name);
        json.WriteString("path", element.Path);
        json.WriteString("name", element.Name);
        json.WriteBoolean("active", element.ActiveInHierarchy);
        json.WriteString("tag", element.Tag);
        json.WriteStartArray("pos");
        var pos = element.Transform.LocalPosition;
        WriteNumber(json, pos.X);
        WriteNumber(json, pos.Y);
        WriteNumber(json, pos.Z);
        json.WriteEndArray();
        if (element.GetComponent<IHasText>() is { } text) json.WriteString("text", text.Text);
        if (element.GetComponent<IHasSprite>() is { } sprite) json.WriteString("sprite", sprite.SpriteName);
        if (element.GetComponent<IAlphaTarget>() is { } alpha)
        {
            json.WritePropertyName("alpha");
            WriteNumber(json, alpha.Alpha);
        }
        json.WriteEndObject();
    }

    private static void WriteNumber(Utf8JsonWriter json, float value)
    {
        if (!float.IsFinite(value))
        {
            // JSON has no NaN or infinity; say what it is instead of failing the whole dump.
            json.WriteStringValue(value.ToString(System.Globalization.CultureInfo.InvariantCulture));
            return;
        }
        var rounded = Math.Round((double)value, Decimals, MidpointRounding.AwayFromZero);
        json.WriteNumberValue(rounded == 0 ? 0 : rounded); // no "-0"
    }
}
