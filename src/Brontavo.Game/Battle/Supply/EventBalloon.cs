/*
 * Moves its object up or down each frame from a coroutine, while trigger contacts flip the
 * direction. The two meet only in bMoveUp: a helicopter-tagged collider turns the balloon down, a
 * ground-tagged one turns it up, and between contacts it keeps its course.
 */
using System.Collections;
using System.Numerics;
using Kestrin.Engine;

namespace Brontavo.Battle.Supply;

/// <summary>A balloon that bobs between the ground and the ceiling, changing its colour every second.</summary>
public sealed class EventBalloon : Behaviour
{
    public Animator? animator;
    public bool bMoveUp;
    public bool willDead;
    public float moveMultiplier = 1f;
    public Sprite?[] boxSprites = [];
    public SpriteRenderer? boxSpriteRenderer;
    public int boxIndex;

    protected override void OnEnable()
    {
        Show();
        StartCoroutine(_float());
    }

    void Show()
    {
        if (boxSpriteRenderer != null && boxIndex < boxSprites.Length) boxSpriteRenderer.sprite = boxSprites[boxIndex];
    }

    IEnumerator _float()
    {
        float changed = 0f;
        while (true)
        {
            float dt = Time.deltaTime;
            transform.position += new Vector3(0f, (bMoveUp ? 1f : -1f) * moveMultiplier * dt, 0f);
            changed += dt;
            // The length check keeps the modulo below from dividing by zero. With three sprites,
            // index 2 wraps round to 0.
            if (changed > 1f && boxSprites.Length > 0)
            {
                changed = 0f;
                boxIndex = (boxIndex + 1) % boxSprites.Length;
                Show();
            }
            yield return null;
        }
    }

    void OnTriggerEnter2D(Collider2D other)
    {
        // Other tags leave the direction as it was.
        if (other.CompareTag(HelicopterTrigger.TAG)) bMoveUp = false;
        else if (other.CompareTag("ground")) bMoveUp = true;
    }
}
