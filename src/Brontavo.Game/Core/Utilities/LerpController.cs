using System.Numerics;
using Kestrin.Engine;

namespace Brontavo.Core.Utilities;

/// <summary>A timed straight move on the game clock that reports each step; the last step is exactly the end.</summary>
public sealed class LerpController
{
    public float duringTime;
    public float startTime;
    public Vector3 startPos, endPos;
    public bool isLerping;
    public Action<Vector3> lerpDelegate;
    public Action? arriveDelegate;

    public LerpController(Action<Vector3> lerpDelegate, Action? arriveDelegate = null)
    {
        this.lerpDelegate = lerpDelegate;
        this.arriveDelegate = arriveDelegate;
    }

    public void Lerp(Vector3 start, Vector3 end, float movingTime)
    {
        isLerping = true;
        startTime = Time.time;
        startPos = start;
        endPos = end;
        duringTime = movingTime;
    }

    /// <summary>Call once per frame.</summary>
    public void Tick()
    {
        if (!isLerping) return;
        float r = duringTime <= 0 ? 1f : (Time.time - startTime) / duringTime;
        float p = Math.Clamp(r, 0f, 1f);
        lerpDelegate(startPos + (endPos - startPos) * p);
        if (r >= 1f)
        {
            isLerping = false;
            arriveDelegate?.Invoke();
        }
    }
}
