/*
 * Contract for a crash adapter; XPluginSDK calls Init before listing it, then forwards reports.
 */
namespace Twinline.framework.plugins;

/// <summary>A crash-report service.</summary>
public interface ICrash
{
    void Init();

    void Report(string message, string exception);
}
