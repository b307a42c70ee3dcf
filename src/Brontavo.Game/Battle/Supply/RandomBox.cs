/*
 * Turns one touch by the tank into one reward. Whoever creates the box sets innerItemBoxType;
 * boxType stays UNOPEN until PickUp copies the inner type into it, so that one field both names
 * the reward and marks the box as opened. Ground contact only plays the landing sound and bump,
 * while contact with the hero runs PickUp, which hands the reward to Grant and then destroys the
 * box. Grant stores the change through the hub, the hero or GameProperty and refreshes the battle
 * panels that show it.
 */
using System.Collections;
using Brontavo.Battle.Player;
using Brontavo.Core;
using Brontavo.Core.Audio;
using Brontavo.Core.Data;
using Kestrin.Engine;

namespace Brontavo.Battle.Supply;

/// <summary>The supply box: falls from the helicopter, lands with a bump, and gives its contents once to the tank that touches it.</summary>
public sealed class RandomBox : Behaviour
{
    public enum BoxType { UNOPEN = 0, CANNONBALL = 1, HP = 2, REDBALL = 3, NWAY = 4, DIAMOND = 5, SPLASH = 6 }

    public const int CANNONBALLS = 10, HIT_POINTS = 3, ITEMS = 3;

    public Animator? animator;
    public SpriteRenderer? sr;
    public BoxType boxType = BoxType.UNOPEN;
    public BoxType innerItemBoxType = BoxType.UNOPEN;

    void OnTriggerEnter2D(Collider2D other)
    {
        if (other.CompareTag("ground"))
        {
            // A box that is already open makes no landing sound or bump.
            if (boxType != BoxType.UNOPEN) return;
            RuntimeGameObjects.Instance?.audioController?.PlaySound(AudioController.SOUNDLIST.HELI_LANDING_GIFT);
            StartCoroutine(_land());
        }
        else if (other.CompareTag("hero")) PickUp(other.GetComponentInParent<Hero>());
    }

    IEnumerator _land()
    {
        if (animator != null)
        {
            // Playing from time 0 restarts the bump, so a box that meets the ground again while
            // unopened bumps again.
            animator.enabled = true;
            animator.Play("box_land", 0, 0f);
        }
        yield return new WaitForSeconds(0.5f);
    }

    /// <summary>Opens the box: its contents are given only at the first touch.</summary>
    public void PickUp(Hero? hero)
    {
        if (boxType != BoxType.UNOPEN) return;
        // Set before anything is granted, so that a second contact is turned away by the check
        // above, whenever Destroy really removes the object.
        boxType = innerItemBoxType;
        Grant(boxType, hero);
        RuntimeGameObjects.Instance?.audioController?.PlaySound(AudioController.SOUNDLIST.TANK_GET_GIFT);
        hero?.ShowEmoticon(Hero.EmoticonType.LOVE, 2f);
        Destroy(gameObject);
    }

    static void Grant(BoxType type, Hero? hero)
    {
        var gp = GameProperty.Instance;
        var hub = GameCenter.Instance;
        var registry = RuntimeGameObjects.Instance;
        switch (type)
        {
            case BoxType.CANNONBALL:
                hub.DecreaceCannonBall(-CANNONBALLS);
                break;
            // Without a hero no hit points are given, yet PickUp still uses up the box.
            case BoxType.HP:
                hero?.RecoveryHp(HIT_POINTS);
                break;
            case BoxType.REDBALL:
                // The item is stored even when no registry or panel exists; only the redraw is
                // skipped.
                gp.AddRedballItem(ITEMS);
                registry?.ingamePanel?.topPropertyPanel?.RefreshPowerupItemText(true);
                break;
            case BoxType.NWAY:
                gp.Add3WayItem(ITEMS);
                registry?.ingamePanel?.topPropertyPanel?.RefreshThreeWayItemText(true);
                break;
            case BoxType.DIAMOND:
                gp.AddDiamond(ITEMS);
                hub.RefreshGems(true);
                break;
            case BoxType.SPLASH:
                gp.AddSplashItem(ITEMS);
                registry?.ingamePanel?.topPropertyPanel?.RefreshSplashItemText(true);
                break;
        }
        registry?.ingamePanel?.cannonBallPanel?.RefreshSkillButton();
    }
}
