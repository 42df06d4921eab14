using System.Reflection;

namespace Twinline.Platform.Hosting;

/// <summary>The build's version, set once for every assembly in Directory.Build.props.</summary>
public static class AppVersion
{
    public static string Version { get; } =
        typeof(AppVersion).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "0.0.0";

    /// <summary>Whether this process runs ahead-of-time compiled code (no JIT).</summary>
    public static bool IsNativeBuild => !System.Runtime.CompilerServices.RuntimeFeature.IsDynamicCodeSupported;
}
