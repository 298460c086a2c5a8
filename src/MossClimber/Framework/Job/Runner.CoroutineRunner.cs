using Tessera.Core;

namespace Quillon.Job;

public static partial class Runner
{
    /// <summary>
    /// The component on "_Runner" that hosts the routines and forwards the engine's frame and pause calls.
    /// The frame handlers are OnFrameUpdate / OnFrameLateUpdate because the engine's hooks already use the plain names.
    /// </summary>
    public sealed class CoroutineRunner : Component
    {
        public Action? OnFrameUpdate;
        public Action? OnFrameLateUpdate;
        public Action? OnAppPause;
        public Action? OnAppResume;

        protected override void OnUpdate() => OnFrameUpdate?.Invoke();

        protected override void OnLateUpdate() => OnFrameLateUpdate?.Invoke();

        protected override void OnApplicationPause(bool paused)
        {
            if (paused) OnAppPause?.Invoke();
            else OnAppResume?.Invoke();
        }
    }
}
