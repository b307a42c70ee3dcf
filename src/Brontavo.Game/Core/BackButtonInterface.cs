namespace Brontavo.Core;

/// <summary>Something that answers the device back key while it is on top of the back stack.</summary>
public interface BackButtonInterface
{
    void BackAction();
}
