using Twinline.Platform.Hosting;

namespace Twinline;

/// <summary>How the game names itself and its build: "Twinline 1.0.0".</summary>
internal static class GameVersion
{
    public static string Text { get; } = $"Twinline {AppVersion.Version}";

    /// <summary>The first line of an opened log: version, runtime and how the code was compiled.</summary>
    public static string LogHeader => $"{Text} ({System.Runtime.InteropServices.RuntimeInformation.RuntimeIdentifier}, .NET {Environment.Version}, {(AppVersion.IsNativeBuild ? "native" : "JIT")})";
}
