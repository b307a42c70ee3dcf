using System.Numerics;
using Brontavo.Core;
using Kestrin.Engine;

namespace Brontavo.Battle.Levels;

/// <summary>
/// The battle's sky, drifting clouds and mountains, dressed as one of the four worlds. The mountains
/// scroll only while the player's tank drives.
/// </summary>
public sealed class Background : Behaviour
{
    public ScrollingBand? mountainMR;
    public ScrollingBand? cloudMR;
    /// <summary>The ground's fill and its grass edge, coloured per world.</summary>
    public PathStripRenderer? terrainMaterial;
    public PathStripRenderer? grassStrip;
    public SpriteRenderer? bgSR;
    public float mountainOffset;
    public float cloudOffset;
    public bool bMovingMountain;
    public Sprite?[] bgSprites = new Sprite?[4];
    public Sprite?[] cloudTextures = new Sprite?[4];
    public Sprite?[] mountainTextures = new Sprite?[4];
    public Color[] terrainTextures = new Color[4];
    /// <summary>The soil picture of each world, laid over the ground fill; without one the fill is its colour alone.</summary>
    public Sprite?[] terrainSprites = new Sprite?[4];
    public Color[] grassColors = new Color[4];

    protected override void Awake()
    {
        if (GameCenter.Instance.gameMode != GameCenter.GameMode.NETWORK) ChangeWorld(GameCenter.Instance.backgroundIndex);
    }

    public void ChangeWorld(int index)
    {
        int i = Math.Clamp(index, 0, 3);
        AssetBundleCenter.Instance.UseWorld(i);
        if (bgSR != null) bgSR.sprite = bgSprites[i];
        cloudMR?.SetSprite(cloudTextures[i]);
        mountainMR?.SetSprite(mountainTextures[i]);
        if (terrainMaterial != null)
        {
            var soil = terrainSprites[i];
            terrainMaterial.texture = soil?.texture;
            terrainMaterial.color = soil is null ? terrainTextures[i] : Color.White;
            terrainMaterial.opaqueTexture = soil?.opaque ?? false;
            if (soil is not null && terrainMaterial is GroundFillRenderer fill) fill.textureScale = soil.size.X;
        }
        if (grassStrip != null) grassStrip.color = grassColors[i];
    }

    /// <summary>
    /// Scales the sky and the bands with the camera that carries them, whatever its size and shape (an
    /// eased zoom, a wider picture), so they always fill its view at the sharpness they were made for.
    /// </summary>
    void CoverView()
    {
        var parent = transform.parent;
        var cam = parent?.GetComponent<Camera>();
        if (cam == null) return;
        float k = MathF.Max(cam.orthographicSize / LaidOutSize, cam.orthographicSize * cam.aspect / (LaidOutSize * LaidOutAspect));
        float p = parent!.lossyScale.Y;
        if (p <= 0f) return;
        var want = new Vector3(k / p, k / p, 1f);
        if (transform.localScale != want) transform.localScale = want;
    }

    /// <summary>Dresses the ground of a newly placed layout in this world's colours.</summary>
    public void DressGround(PathStripRenderer? fill, PathStripRenderer? grass)
    {
        terrainMaterial = fill;
        grassStrip = grass;
        ChangeWorld(GameCenter.Instance.backgroundIndex);
    }

    /// <summary>The camera size and shape the sky and the bands are laid out for.</summary>
    public const float LaidOutSize = 5f, LaidOutAspect = 9f / 16f;

    protected override void LateUpdate()
    {
        CoverView();
        float dt = Time.deltaTime;
        cloudOffset += 0.02f * dt;
        cloudMR?.material.SetTextureOffset(Material.MainTex, new Vector2(cloudOffset, 0f));
        if (!bMovingMountain) return;
        mountainOffset += 0.2f * dt;
        mountainMR?.material.SetTextureOffset(Material.MainTex, new Vector2(mountainOffset, -1f));
    }
}
