using Brontavo.Core;
using Kestrin.Engine;

namespace Brontavo.Ui.Widgets;

/// <summary>A panel that answers the device back key while it is open: it joins the back stack when shown and leaves it when hidden.</summary>
public class BackButtonSupportPanel : Behaviour, BackButtonInterface
{
    protected override void OnEnable() => BackButtonController.Instance.Push(this);

    protected override void OnDisable() => BackButtonController.Instance.Pop();

    /// <summary>Closes the panel; panels that do more override it.</summary>
    public virtual void BackAction() => gameObject.SetActive(false);
}
