/*
 * Settles at xunit discovery whether a test runs as usual or is replaced by a single skipped or
 * failing case. Both discoverers ask NeedsCheck first and fall back to xunit's own discoverer only
 * when it returns null. The fact and theory attributes name these classes and their assembly in
 * strings, so a rename here must be made there too.
 */
using Xunit.Abstractions;
using Xunit.Sdk;

namespace Zandorik.TestSupport;

public sealed class NeedsFactDiscoverer(IMessageSink sink) : IXunitTestCaseDiscoverer
{
    private readonly FactDiscoverer _inner = new(sink);

    public IEnumerable<IXunitTestCase> Discover(ITestFrameworkDiscoveryOptions discoveryOptions, ITestMethod testMethod, IAttributeInfo factAttribute) =>
        NeedsCheck.Discover(sink, discoveryOptions, testMethod, factAttribute) ?? _inner.Discover(discoveryOptions, testMethod, factAttribute);
}

public sealed class NeedsTheoryDiscoverer(IMessageSink sink) : IXunitTestCaseDiscoverer
{
    /// <summary>
    /// Reached only when nothing is missing, so an unmet need yields one case for the whole theory,
    /// not one per data row.
    /// </summary>
    private readonly TheoryDiscoverer _inner = new(sink);

    public IEnumerable<IXunitTestCase> Discover(ITestFrameworkDiscoveryOptions discoveryOptions, ITestMethod testMethod, IAttributeInfo factAttribute) =>
        NeedsCheck.Discover(sink, discoveryOptions, testMethod, factAttribute) ?? _inner.Discover(discoveryOptions, testMethod, factAttribute);
}

internal static class NeedsCheck
{
    /// <summary>
    /// Null when the machine has everything the test needs (its own needs and its class's); otherwise one case
    /// that is skipped with the reason, or, when every test is required to run, one that fails with it.
    /// </summary>
    public static IXunitTestCase[]? Discover(IMessageSink sink, ITestFrameworkDiscoveryOptions options, ITestMethod method, IAttributeInfo attribute)
    {
        // The argument is looked up by name, so this also reads NeedsTheoryAttribute as long as
        // its property is called Needs as well.
        var needs = new List<Need>(attribute.GetNamedArgument<Need[]>(nameof(NeedsFactAttribute.Needs)) ?? []);
        foreach (var onClass in method.TestClass.Class.GetCustomAttributes(typeof(NeedsAttribute).AssemblyQualifiedName))
        {
            needs.AddRange(onClass.GetNamedArgument<Need[]>(nameof(NeedsAttribute.Needs)) ?? []);
        }
        // Needs.Missing gives null for a need that is met, and OfType drops those nulls. Distinct
        // keeps a need named on both method and class from being reported twice.
        var missing = needs.Distinct().Select(Needs.Missing).OfType<string>().ToArray();
        if (missing.Length == 0) return null;
        var reason = string.Join("; ", missing);
        var display = options.MethodDisplayOrDefault();
        var displayOptions = options.MethodDisplayOptionsOrDefault();
        return Needs.RequireAll
            ? [new ExecutionErrorTestCase(sink, display, displayOptions, method,
                $"{Needs.RequireAllVariable}=1 and this test {reason}")]
            : [new SkippedTestCase(sink, display, displayOptions, method, reason)];
    }
}
