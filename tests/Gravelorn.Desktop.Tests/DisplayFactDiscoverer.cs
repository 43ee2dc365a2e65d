/*
 * Decides, while tests are being discovered, what becomes of a test marked with
 * DisplayFactAttribute. With CI set and no display, Discover returns a case that fails; otherwise
 * the base class handles the test as an ordinary fact. The attribute reads InCi and Reason as
 * well, so a skip outside CI carries the same explanation.
 */
using Xunit.Abstractions;
using Xunit.Sdk;

namespace Gravelorn.Desktop.Tests;

/// <summary>Finds <see cref="DisplayFactAttribute"/> tests; in CI with no display each one is a failing test that says why.</summary>
public sealed class DisplayFactDiscoverer(IMessageSink diagnosticMessageSink) : FactDiscoverer(diagnosticMessageSink)
{
    /// <summary>
    /// Only the exact lower-case "true" counts; "1" or an unset variable means not in CI.
    /// </summary>
    public static bool InCi => Environment.GetEnvironmentVariable("CI") == "true";

    public static string Reason(string why) =>
        $"needs an X display for the window ({why}); run under xvfb-run -a -s \"-screen 0 1280x720x24\"";

    public override IEnumerable<IXunitTestCase> Discover(ITestFrameworkDiscoveryOptions discoveryOptions, ITestMethod testMethod, IAttributeInfo factAttribute)
    {
        if (InCi && !Display.IsAvailable(out var why))
        {
            // This kind of case fails with the given message without running the test method.
            return [new ExecutionErrorTestCase(DiagnosticMessageSink, discoveryOptions.MethodDisplayOrDefault(),
                discoveryOptions.MethodDisplayOptionsOrDefault(), testMethod, "CI=true: " + Reason(why))];
        }
        return base.Discover(discoveryOptions, testMethod, factAttribute);
    }
}
