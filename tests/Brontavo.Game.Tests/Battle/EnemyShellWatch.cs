using Brontavo.Battle;
using Kestrin.Engine;

namespace Brontavo.Tests.Battle;

/// <summary>Records the enemy shells that come into play, frame by frame, in the order they were fired.</summary>
public sealed class EnemyShellWatch
{
    readonly HashSet<Canon> live = new();
    public readonly List<(float damage, bool last)> fired = new();

    /// <summary>Starts a fresh record: the shells already in flight are not counted.</summary>
    public EnemyShellWatch Begin()
    {
        fired.Clear();
        Look();
        fired.Clear();
        return this;
    }

    /// <summary>Runs the battle for <paramref name="seconds"/>, noting every enemy shell that appears.</summary>
    public void Run(HeadlessHost host, double seconds)
    {
        int frames = (int)Math.Ceiling(seconds / host.frameTime);
        for (int i = 0; i < frames; i++)
        {
            host.Step();
            Look();
        }
    }

    void Look()
    {
        var now = new HashSet<Canon>();
        foreach (var root in Engine.Current.Scenes.GetActiveScene().GetRootGameObjects())
        {
            if (!root.activeInHierarchy) continue;
            var canon = root.GetComponent<Canon>();
            if (canon == null || canon.ownerIsHero) continue;
            now.Add(canon);
            if (!live.Contains(canon)) fired.Add((canon.damageMultiplyer, canon.bLastShot));
        }
        live.Clear();
        live.UnionWith(now);
    }
}
