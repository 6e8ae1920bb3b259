using Xunit;
using Xunit.Sdk;

namespace Zandorik.TestSupport;

/// <summary>A fact that needs what the machine may lack: skipped with the reason when it is missing, failed under CI.</summary>
[XunitTestCaseDiscoverer("Zandorik.TestSupport.NeedsFactDiscoverer", "Zandorik.TestSupport")]
[AttributeUsage(AttributeTargets.Method)]
public sealed class NeedsFactAttribute(params Need[] needs) : FactAttribute
{
    public Need[] Needs { get; } = needs;
}
