/*
 * Waits in Update until the asset bundle is there, then builds the strip once and drives it from
 * then on. Each frame ticks the gauge's lerp, and about every 1.6 seconds the burst and the tank
 * play together. A gauge or tank whose assets are missing is not made; its field stays null and
 * Update passes over it.
 */
using System.Numerics;
using Brontavo.Core;
using Brontavo.Core.Utilities;
using Kestrin.Engine;

namespace Brontavo.Scenes;

/// <summary>
/// The gallery's strip of engine systems along the bottom of the screen, made once the content is loaded:
/// a particle burst that fires again and again, a gauge filling and emptying, and a tank firing.
/// </summary>
public sealed class GalleryWorld : Behaviour
{
    const float StripY = -4.45f;
    const float Period = 1.6f;

    ParticleBurst? burst;
    Material? gauge;
    Animator? tank;
    LerpController? fill;
    bool built;
    float nextShot;

    protected override void Update()
    {
        if (!built)
        {
            var bundle = AssetBundleCenter.Instance;
            if (bundle.assetBundle is null) return;
            Build(bundle);
            built = true;
        }
        fill?.Tick();
        if (Time.time < nextShot) return;
        // Counted from now, not from the last due time, so a long frame delays the next shot
        // instead of causing several in a row. As nextShot begins at 0, the first shot comes in
        // the frame that builds the strip.
        nextShot = Time.time + Period;
        burst?.Play();
        tank?.Play("tank_fire", 0);
    }

    void Build(AssetBundleCenter bundle)
    {
        var burstGo = new GameObject("burst");
        burstGo.transform.position = new Vector3(-1.9f, StripY, 0);
        burst = burstGo.AddComponent<ParticleBurst>();
        burst.count = 60;
        burst.speedMin = 1.2f;
        burst.speedMax = 3.2f;
        burst.gravity = -6f;
        burst.startColor = Color.FromBytes(255, 214, 90);
        burst.endColor = Color.FromBytes(120, 60, 40, 0);
        burst.startSize = 0.26f;
        burst.endSize = 0.08f;

        var frame = bundle.LoadAsset<Sprite>("hp_gauge_bg");
        var fillSprite = bundle.LoadAsset<Sprite>("hp_gauge_fill");
        if (frame is not null && fillSprite is not null)
        {
            var back = new GameObject("gauge");
            back.transform.position = new Vector3(-0.7f, StripY, 1);
            back.AddComponent<SpriteRenderer>().sprite = frame;
            var bar = new GameObject("fill");
            bar.transform.SetParent(back.transform, false);
            var r = bar.AddComponent<SpriteRenderer>();
            r.sprite = fillSprite;
            r.sortingOrder = 1;
            r.material = gauge = new Material("gauge");
            fill = new LerpController(p => gauge.SetFloat(Material.Fill, p.X), Refill);
            // Refill uses both gauge and fill, so the first call has to wait until both are set;
            // later calls come as each lerp ends.
            Refill();
        }

        var look = bundle.LoadAsset<GameObject>("tank101");
        if (look is not null)
        {
            var holder = new GameObject("tank");
            holder.transform.position = new Vector3(1.7f, StripY - 0.35f, 0);
            holder.transform.localScale = new Vector3(0.8f, 0.8f, 1);
            tank = GameObject.Instantiate(look, holder.transform).GetComponent<Animator>();
        }
    }

    // Fills up, then empties, for ever.
    void Refill()
    {
        // A gauge standing at 1 is not below 0.5, so the next run goes from 1 to 0; from 0 it goes
        // up again.
        bool up = gauge!.GetFloat(Material.Fill) < 0.5f;
        fill!.Lerp(new Vector3(up ? 0 : 1, 0, 0), new Vector3(up ? 1 : 0, 0, 0), Period);
    }
}
