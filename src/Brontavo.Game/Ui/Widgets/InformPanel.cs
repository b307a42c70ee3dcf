using System.Collections;
using Brontavo.Core;
using Kestrin.Engine;

namespace Brontavo.Ui.Widgets;

/// <summary>A message shown for a number of real seconds (it keeps time while the game is paused), then hidden.</summary>
public sealed class InformPanel : Behaviour
{
    public Text? informText;
    float appearTime;

    protected override void Awake()
    {
        var registry = RuntimeGameObjects.Instance;
        if (registry != null) registry.informPanel = this;
    }

    /// <summary>Shows <paramref name="text"/> for <paramref name="theTime"/> real seconds. An earlier timer still runs and hides it first.</summary>
    public void Show(string text, float theTime)
    {
        gameObject.SetActive(true);
        if (informText != null) informText.text = text;
        appearTime = theTime;
        StartCoroutine(HideAfter(appearTime));
    }

    IEnumerator HideAfter(float seconds)
    {
        yield return new WaitForSecondsRealtime(seconds);
        gameObject.SetActive(false);
    }

    public void Hide()
    {
        StopAllCoroutines();
        gameObject.SetActive(false);
    }
}
