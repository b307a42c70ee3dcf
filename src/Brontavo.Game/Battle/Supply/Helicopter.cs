/*
 * Picks the box's contents on waking, then runs the whole visit as one coroutine: approach, hover,
 * drop, departure. The coroutine ends by calling the hero's MoveToShotPoint and destroying this
 * object, so the battle's next move waits on it.
 */
using System.Collections;
using System.Numerics;
using Brontavo.Core;
using Brontavo.Core.Audio;
using Kestrin.Engine;

namespace Brontavo.Battle.Supply;

/// <summary>
/// The supply helicopter: drifts in over the player's tank, drops a box of random contents and flies
/// off, then sends the tank on to its next firing point.
/// </summary>
public sealed class Helicopter : Behaviour
{
    public float elapsTime;
    public Vector3 initialPosition;
    public GameObject? randombox;

    protected override void Awake()
    {
        int c = GameRandom.Range(0, 6);
        // Types are numbered one above the sprite index: a roll of 2 gives type 3 and sprite 2.
        var type = (RandomBox.BoxType)(c + 1);
        var box = randombox?.GetComponent<RandomBox>();
        if (box != null)
        {
            box.innerItemBoxType = type;
            var sprites = RuntimeGameObjects.Instance?.prefebsController?.randomBoxSprites;
            if (box.sr != null && sprites != null && c < sprites.Length) box.sr.sprite = sprites[c];
        }
        var panel = RuntimeGameObjects.Instance?.ingamePanel;
        if (panel != null) panel.boxType = (int)type;
        StartCoroutine(_fly());
    }

    IEnumerator _fly()
    {
        var audio = RuntimeGameObjects.Instance?.audioController;
        initialPosition = transform.position;
        audio?.PlaySound(AudioController.SOUNDLIST.HELI_IDLE);
        elapsTime = 0f;
        while (elapsTime < 2f)
        {
            elapsTime += Time.deltaTime;
            // The cap makes the approach cover 3 units in the first second and hover for the next;
            // at 1.5 seconds the offset is still 3.
            transform.position = initialPosition + new Vector3(3f * MathF.Min(elapsTime, 1f), 0f, 0f);
            yield return null;
        }
        RuntimeGameObjects.Instance?.ingamePanel?.helicopterAdsPanel?.SetActive(true);
        audio?.PlaySound(AudioController.SOUNDLIST.HELI_DROP);
        DropRandomBox();
        yield return new WaitForSeconds(0.1f);

        elapsTime = 0f;
        // Taken afresh at the hover point; with the old start the helicopter would jump back 3
        // units.
        initialPosition = transform.position;
        while (elapsTime < 1f)
        {
            elapsTime += Time.deltaTime;
            transform.position = initialPosition + new Vector3(7f * elapsTime, 0f, 0f);
            yield return null;
        }
        audio?.StopSound(AudioController.SOUNDLIST.HELI_IDLE);
        RuntimeGameObjects.Instance?.hero?.MoveToShotPoint();
        Destroy(gameObject);
    }

    public void DropRandomBox()
    {
        if (randombox == null) return;
        // Detached first, so the box neither follows the departing helicopter nor is destroyed
        // with it; true keeps its world position.
        randombox.transform.SetParent(null, true);
        randombox.AddComponent<Rigidbody2D>();
    }
}
