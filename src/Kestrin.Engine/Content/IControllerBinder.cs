namespace Kestrin.Engine;

/// <summary>Attaches the animation controller that a look names to the root of the look's template.</summary>
public interface IControllerBinder
{
    void Attach(GameObject root, string controller, Bundle bundle);
}
