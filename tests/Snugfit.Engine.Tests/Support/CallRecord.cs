using System.Runtime.CompilerServices;
using Snugfit.Engine.Hosting;

namespace Snugfit.Engine.Tests.Support;

/// <summary>
/// The lines that probes write, one list per host. Content builds probes through their default
/// constructor, so they find their list through the host they run in rather than being handed it.
/// </summary>
public static class CallRecord
{
    private static readonly ConditionalWeakTable<Host, List<string>> s_byHost = new();

    public static List<string> Of(Host host) => s_byHost.GetValue(host, static _ => new List<string>());
}
