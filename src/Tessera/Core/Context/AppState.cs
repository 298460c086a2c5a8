using Tessera.Platform;

namespace Tessera.Core;

/// <summary>What one engine context knows of the app and the device it runs on.</summary>
internal sealed class AppState
{
    public AppState(AppPaths paths) => Paths = paths;

    public AppPaths Paths;
    public string Version = "1.0.0";
    public string Platform = AppInfo.DetectPlatform();
    public bool IsDevelopmentBuild = AppInfo.BuiltForDebugging;
    public string SystemLanguage = "English";
    public int TargetFrameRate = 60;
    public Func<NetworkReachability>? ReachabilityProbe;
    public Action<string>? UrlHandler;
    public bool QuitRequested;
}
