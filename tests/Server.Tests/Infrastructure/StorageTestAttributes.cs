/*
 * Reports storage tests as skipped when the class they run in needs PostgreSQL and no connection
 * string is set. The two attributes point xunit at the discoverers, which ask StorageSkip first
 * and fall back to xunit's own discoverer when it returns null. A skipped test becomes a
 * SkippedTestCase that carries its reason with it.
 */
using Xunit.Abstractions;
using Xunit.Sdk;

namespace Zandorik.Server.Tests.Infrastructure;

// The storage tests live once in an abstract class and run per storage subclass, so whether a
// test is skipped depends on the class it runs in, which a plain [Fact(Skip = ...)] cannot see.

[XunitTestCaseDiscoverer("Zandorik.Server.Tests.Infrastructure.StorageFactDiscoverer", "Zandorik.Server.Tests")]
[AttributeUsage(AttributeTargets.Method)]
public sealed class StorageFactAttribute : FactAttribute;

/// <summary>
/// The discoverer is named by strings that the compiler does not check, so renaming the class,
/// namespace or assembly means changing them too.
/// </summary>
[XunitTestCaseDiscoverer("Zandorik.Server.Tests.Infrastructure.StorageTheoryDiscoverer", "Zandorik.Server.Tests")]
[AttributeUsage(AttributeTargets.Method)]
public sealed class StorageTheoryAttribute : TheoryAttribute;

public sealed class StorageFactDiscoverer(IMessageSink sink) : IXunitTestCaseDiscoverer
{
    private readonly FactDiscoverer _inner = new(sink);

    public IEnumerable<IXunitTestCase> Discover(ITestFrameworkDiscoveryOptions options, ITestMethod method, IAttributeInfo attribute) =>
        StorageSkip.Discover(sink, options, method) ?? _inner.Discover(options, method, attribute);
}

public sealed class StorageTheoryDiscoverer(IMessageSink sink) : IXunitTestCaseDiscoverer
{
    private readonly TheoryDiscoverer _inner = new(sink);

    /// <summary>
    /// A skipped theory yields one case for the whole method, because its data rows are not
    /// enumerated.
    /// </summary>
    public IEnumerable<IXunitTestCase> Discover(ITestFrameworkDiscoveryOptions options, ITestMethod method, IAttributeInfo attribute) =>
        StorageSkip.Discover(sink, options, method) ?? _inner.Discover(options, method, attribute);
}

internal static class StorageSkip
{
    /// <summary>One skipped case when the test's class needs a PostgreSQL that is not there, else null.</summary>
    public static IXunitTestCase[]? Discover(IMessageSink sink, ITestFrameworkDiscoveryOptions options, ITestMethod method)
    {
        // TestClass is the class being run, not the abstract one that declares the method, so each
        // storage subclass is judged by itself.
        bool needsPostgres = method.TestClass.Class.GetCustomAttributes(typeof(RequiresPostgresAttribute).AssemblyQualifiedName).Any();
        if (!needsPostgres || RequiresPostgresAttribute.ConnectionString is not null) return null;
        return [new SkippedTestCase(sink, options.MethodDisplayOrDefault(), options.MethodDisplayOptionsOrDefault(), method,
            $"{RequiresPostgresAttribute.VariableName} is not set")];
    }
}

public sealed class SkippedTestCase : XunitTestCase
{
    /// <summary>
    /// Not readonly, because Deserialize fills it in after the parameterless constructor has run.
    /// </summary>
    private string _reason = "";

    [Obsolete("Called by the de-serializer", error: true)]
    public SkippedTestCase()
    {
    }

    public SkippedTestCase(IMessageSink sink, TestMethodDisplay display, TestMethodDisplayOptions displayOptions, ITestMethod method, string reason)
        : base(sink, display, displayOptions, method)
    {
        _reason = reason;
    }

    /// <summary>
    /// A non-null reason makes xunit report the case as skipped without running the test body.
    /// </summary>
    protected override string GetSkipReason(IAttributeInfo factAttribute) => _reason;

    public override void Serialize(IXunitSerializationInfo data)
    {
        // The key must match the one read in Deserialize, or the reason is lost when the case is
        // passed on in serialized form.
        data.AddValue("SkipReasonText", _reason);
        base.Serialize(data);
    }

    public override void Deserialize(IXunitSerializationInfo data)
    {
        _reason = data.GetValue<string>("SkipReasonText");
        base.Deserialize(data);
    }
}
