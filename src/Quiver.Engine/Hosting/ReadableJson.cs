using System.Text.Encodings.Web;
using System.Text.Json;

namespace Quiver.Engine.Hosting;

/// <summary>Writer options for JSON that people read (snapshots, dumps, recordings): "+", quotes and accents stay as they are.</summary>
public static class ReadableJson
{
    public static readonly JsonWriterOptions Indented = new() { Indented = true, Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };
    public static readonly JsonWriterOptions Compact = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };
}
