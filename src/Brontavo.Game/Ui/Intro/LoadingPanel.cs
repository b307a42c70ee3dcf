/*
 * Covers the battle screen with an animated panel, either for a fixed time (FakeLoading) or until
 * a scene has loaded (Show). PlayFadeout and Show do nothing while the cover is already active.
 */
using System.Collections;
using Brontavo.Core;
using Brontavo.Core.Config;
using Kestrin.Engine;

namespace Brontavo.Ui.Intro;

/// <summary>The battle's loading cover: a fade-out when a battle starts, and two ways of covering a wait.</summary>
public sealed class LoadingPanel : Behaviour
{
    public SceneLoadOperation? asyncOperation;
    public Animator? animator;

    public void PlayFadeout()
    {
        if (gameObject.activeSelf) return;
        gameObject.SetActive(true);
        animator?.Play("gui_loading02", 0, 0f);
    }

    public void FakeLoading()
    {
        // The object must be active before its coroutine can start; Show keeps the same order.
        gameObject.SetActive(true);
        StartCoroutine(_fakeLoading());
    }

    IEnumerator _fakeLoading()
    {
        animator?.Play("gui_loading00", 0, 0f);
        yield return new WaitForSeconds(GameConfig.Instance.loadingTime);
        animator?.Play("gui_loading02", 0, 0f);
    }

    public void Show(SceneLoadOperation operation)
    {
        if (gameObject.activeSelf) return;
        // Holds the new scene back until _progress lets it in.
        operation.allowSceneActivation = false;
        gameObject.SetActive(true);
        asyncOperation = operation;
        GameCenter.Instance.bLoading = true;
        StartCoroutine(_progress());
    }

    IEnumerator _progress()
    {
        animator?.Play("gui_loading00", 0, 0f);
        while (true)
        {
            // With activation held back, loading counts as complete at 0.9. The check runs once a
            // second, so the scene may appear up to a second late.
            if (asyncOperation is { progress: >= 0.9f } op)
            {
                GameCenter.Instance.bLoading = false;
                op.allowSceneActivation = true;
                yield break;
            }
            yield return new WaitForSeconds(1f);
        }
    }

    public void Inactive() => gameObject.SetActive(false);
}
