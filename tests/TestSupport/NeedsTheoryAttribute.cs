using Xunit;
using Xunit.Sdk;

namespace Zandorik.TestSupport;

/// <summary>A theory that needs what the machine may lack: skipped with the reason when it is missing, failed under CI.</summary>
[XunitTestCaseDiscoverer("Zandorik.TestSupport.NeedsTheoryDiscoverer", "Zandorik.TestSupport")]
[AttributeUsage(AttributeTargets.Method)]
public sealed class NeedsTheoryAttribute(params Need[] needs) : TheoryAttribute
{
    public Need[] Needs { get; } = needs;
}
