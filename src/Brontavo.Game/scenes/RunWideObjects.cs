using Kestrin.Engine;

namespace Brontavo;

/// <summary>
/// Makes the run-wide components that need the loaded content (the audio controller and its sounds)
/// as soon as the bundle is ready, then leaves. It lives in the intro scene.
/// </summary>
public sealed class RunWideObjects : Behaviour
{
    protected override void Update()
    {
        var bundle = AssetBundleCenter.Instance;
        if (bundle.assetBundle is null) return;
        if (RuntimeGameObjects.Instance?.audioController == null)
        {
            GameObject.Instantiate(AudioControllerTemplate.Create(bundle.LoadAsset<AudioClip>));
        }
        Destroy(gameObject);
    }
}
