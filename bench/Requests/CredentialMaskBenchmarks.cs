/*
 * Builds one JSON text in Setup and gives that same string to both benchmarks, so their ratio
 * expresses masking in units of one plain parse. BuildBody writes the outer object and calls
 * WriteChild until the text is large enough. The values derive from the child's index alone, with
 * no randomness, so each run measures the same body.
 */
using System.Text;
using System.Text.Json;
using BenchmarkDotNet.Attributes;
using Lingora.Engine.Diagnostics;
using Orvane.Services;

namespace Lingora.Bench.Requests;

/// <summary>
/// Masking the credential fields of a ~1 MB JSON body (nested objects and arrays, secrets at several
/// depths) before it is logged, against only parsing the same text with System.Text.Json.
/// </summary>
[MemoryDiagnoser]
public class CredentialMaskBenchmarks
{
    private const int TargetBytes = 1_000_000;

    private string body = "";

    [GlobalSetup]
    public void Setup()
    {
        // With this sink gone, log lines do not go to stderr while the benchmarks run.
        Log.RemoveSinksOfType<StderrLogSink>();
        body = BuildBody();
        // a body without secrets would skip the rewrite and measure less
        if (!CredentialMask.Apply(body).Contains(CredentialMask.Mask, StringComparison.Ordinal))
            throw new InvalidOperationException("The body has nothing to mask.");
    }

    /// <summary>
    /// Returning the array length gives BenchmarkDotNet a result to consume, so the parse cannot be
    /// optimised away.
    /// </summary>
    [Benchmark(Baseline = true)]
    public int Parse()
    {
        using var document = JsonDocument.Parse(body);
        return document.RootElement.GetProperty("children").GetArrayLength();
    }

    [Benchmark]
    public int Apply() => CredentialMask.Apply(body).Length;

    private static string BuildBody()
    {
        using var buffer = new MemoryStream();
        // The inner block disposes the writer, which flushes its last bytes into the buffer before
        // ToArray reads it.
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteString("token", "tok-root-000000000000");
            w.WriteString("product", "1");
            w.WriteStartArray("children");
            // Bytes the writer still holds are not in the stream's length yet, so both are added.
            // The size is checked before each child, so the body passes the target by at most one
            // child and the closing brackets.
            for (var i = 0; buffer.Length + w.BytesPending < TargetBytes; i++) WriteChild(w, i);
            w.WriteEndArray();
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    private static void WriteChild(Utf8JsonWriter w, int i)
    {
        w.WriteStartObject();
        w.WriteNumber("id", i);
        w.WriteString("first_name", $"Lucía {i}");
        w.WriteString("school", "Colegio Nº " + (i % 37));
        // The product is taken before the remainder: child 15 gives 118785, then 18785, hence
        // "pw-18785".
        if (i % 3 == 0) w.WriteString("password", $"pw-{i * 7919 % 100_000:D5}");
        w.WriteStartObject("device");
        w.WriteString("UUID", $"{i:x8}-0000-4000-8000-{i * 31:x12}");
        w.WriteNumber("key", i * 13);
        w.WriteStartObject("session");
        w.WriteString("token", $"t{i:D6}abcdefghijklmnopqrstuvwx");
        w.WriteBoolean("active", i % 2 == 0);
        w.WriteEndObject();
        w.WriteEndObject();
        w.WriteStartArray("books");
        for (var b = 0; b < 3; b++)
        {
            w.WriteStartObject();
            w.WriteString("code", $"BK{(i + b) % 1000:D3}-{b}");
            if (b == 1) w.WriteString("app_code", $"NUEVO-{i % 10_000:D4}");
            w.WriteStartArray("pages");
            for (var p = 0; p < 4; p++)
            {
                w.WriteStartObject();
                w.WriteNumber("page", p + 1);
                w.WriteBoolean("seen", (i + p) % 3 != 0);
                w.WriteNull(p == 2 ? "note" : "extra");
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteEndObject();
        }
        w.WriteEndArray();
        w.WriteStartArray("scores");
        // The remainder is taken before the division, so scores run from 0.0 to 10.0: child 6
        // starts with 102 % 101 = 1, written as 0.1.
        for (var s = 0; s < 5; s++) w.WriteNumberValue((i * 17 + s * 3) % 101 / 10.0);
        w.WriteEndArray();
        w.WriteEndObject();
    }
}
