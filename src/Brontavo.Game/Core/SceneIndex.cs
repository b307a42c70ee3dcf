namespace Brontavo.Core;

/// <summary>The build index of each scene: screens load scenes by these without knowing how a scene is built.</summary>
public static class SceneIndex
{
    public const int INTRO = 0, MAIN = 1, INGAME = 2;

    /// <summary>The two duel maps; a rematch loads the other one.</summary>
    public const int DUEL_A = 3, DUEL_B = 4;

    /// <summary>A showcase of the interface and engine systems, reached with --scene gallery; not part of play.</summary>
    public const int GALLERY = 9;

    /// <summary>The one screen of a broken install: what is wrong, and a way out.</summary>
    public const int CANNOT_START = 10;
}
