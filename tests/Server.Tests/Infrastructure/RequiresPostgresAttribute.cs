namespace Zandorik.Server.Tests.Infrastructure;

/// <summary>
/// Marks a test class that runs against PostgreSQL; its [StorageFact]/[StorageTheory] tests are
/// reported as skipped when ZANDORIK_TEST_PG holds no connection string.
/// </summary>
[AttributeUsage(AttributeTargets.Class)]
public sealed class RequiresPostgresAttribute : Attribute
{
    public const string VariableName = "ZANDORIK_TEST_PG";

    public static string? ConnectionString =>
        Environment.GetEnvironmentVariable(VariableName) is { Length: > 0 } value ? value : null;
}
