using System.Text.Json;
using Microsoft.Extensions.Diagnostics.HealthChecks;

namespace Zandorik.Server;

/// <summary>
/// The answer of /health/ready: every readiness check with its status and why, e.g.
/// {"status":"Healthy","checks":[{"name":"board","status":"Healthy","description":"..."}]}.
/// </summary>
internal static class ReadinessResponse
{
    public static async Task WriteAsync(HttpContext context, HealthReport report)
    {
        context.Response.ContentType = "application/json; charset=utf-8";
        context.Response.Headers.CacheControl = "no-store";
        await using var json = new Utf8JsonWriter(context.Response.Body);
        json.WriteStartObject();
        json.WriteString("status", report.Status.ToString());
        json.WriteStartArray("checks");
        foreach (var (name, entry) in report.Entries)
        {
            json.WriteStartObject();
            json.WriteString("name", name);
            json.WriteString("status", entry.Status.ToString());
            // A check's exception message can name internals; operators find it in the log instead.
            json.WriteString("description", entry.Description ?? (entry.Exception is null ? "" : "check failed"));
            json.WriteEndObject();
        }
        json.WriteEndArray();
        json.WriteEndObject();
    }
}
