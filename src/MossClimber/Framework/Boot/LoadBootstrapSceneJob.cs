using System.Collections;
using Quillon.Job;
using Tessera.Core;

namespace Quillon.Bootsrap;

/// <summary>Opens a scene beside the boot scene (in the background unless told otherwise) and finishes when it is open.</summary>
public class LoadBootstrapSceneJob : CoroutineJob
{
    public string sceneName = "";

    public bool enable = true;

    public bool loadAsync = true;

    protected override IEnumerator ExecuteCoroutine()
    {
        if (!enable) yield break;
        if (Scenes.IsLoaded(sceneName)) yield break;
        if (loadAsync)
        {
            yield return Scenes.LoadAsync(sceneName, LoadSceneMode.Additive);
        }
        else
        {
            Scenes.Load(sceneName, LoadSceneMode.Additive);
        }
    }
}
