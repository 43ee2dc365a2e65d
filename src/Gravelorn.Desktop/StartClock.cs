using System.Diagnostics;

namespace Gravelorn.Desktop;

/// <summary>Time since the process started, as the system counts it (its clock ticks are 10 ms here).</summary>
internal static class StartClock
{
    public static double Seconds
    {
        get
        {
            try
            {
                return (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalSeconds;
            }
            catch (Exception ex) when (ex is InvalidOperationException or System.ComponentModel.Win32Exception or NotSupportedException)
            {
                return double.NaN;
            }
        }
    }
}
