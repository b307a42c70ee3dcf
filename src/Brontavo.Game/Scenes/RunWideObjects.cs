using Brontavo.Core;
using Brontavo.Core.Audio;
using Brontavo.Core.Tables;
using Kestrin.Engine;

namespace Brontavo.Scenes;

/// <summary>
/// Makes the run-wide components that need the loaded content (the audio controller and its sounds)
/// as soon as the bundle is ready, then leaves; a table naming a look the bundle lacks stops the
/// program there with a message. It lives in the intro scene.
/// </summary>
public sealed class RunWideObjects : Behaviour
{
    protected override void Update()
    {
        var bundle = AssetBundleCenter.Instance;
        if (bundle.assetBundle is null) return;
        if (TableLooks.FindMissing(bundle.assetBundle.contents.looks.ContainsKey) is { } missing)
        {
            Log.Error("cannot start: " + missing.message);
            Engine.Current.Quit(1);
            Destroy(gameObject);
            return;
        }
        if (RuntimeGameObjects.Instance?.audioController == null)
        {
            GameObject.Instantiate(AudioControllerTemplate.Create(bundle.LoadAsset<AudioClip>));
        }
        Destroy(gameObject);
    }
}
